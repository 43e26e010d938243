using KeoPop.Server.Storage;
using Npgsql;

namespace KeoPop.Server.Tests;

/// <summary>
/// The real databases the tests run against: a SQLite file always, and PostgreSQL when
/// <c>KEOPOP_TEST_POSTGRES</c> names a server (a connection string to a database the tests may create databases
/// from). Each test gets an empty database of its own.
/// </summary>
public static class Databases
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresServer => Environment.GetEnvironmentVariable("KEOPOP_TEST_POSTGRES");

    /// <summary>Every backend to run a test on.</summary>
    public static TheoryData<string> All()
    {
        var all = new TheoryData<string> { Sqlite };
        if (!string.IsNullOrEmpty(PostgresServer))
        {
            all.Add(Postgres);
        }
        else if (Environment.GetEnvironmentVariable("CI") == "true")
        {
            throw new InvalidOperationException("CI runs the tests on PostgreSQL too: KEOPOP_TEST_POSTGRES is not set");
        }

        return all;
    }

    /// <summary>A fresh empty database of the backend, as server arguments, removed again on dispose.</summary>
    public static async Task<EmptyDatabase> CreateAsync(string backend)
    {
        if (backend == Sqlite)
        {
            var dir = Directory.CreateTempSubdirectory("keopop-server-test-").FullName;
            return new EmptyDatabase(["--data-dir", dir], () => SqlDialect.Sqlite(dir), () =>
            {
                Directory.Delete(dir, recursive: true);
                return Task.CompletedTask;
            });
        }

        var name = "keopop_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(PostgresServer))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync();
        }

        var connection = new NpgsqlConnectionStringBuilder(PostgresServer) { Database = name }.ToString();
        return new EmptyDatabase(["--db", connection], () => SqlDialect.Postgres(connection), async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(PostgresServer);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        });
    }
}

public sealed class EmptyDatabase(string[] serverArgs, Func<SqlDialect> dialect, Func<Task> remove) : IAsyncDisposable
{
    public string[] ServerArgs { get; } = serverArgs;

    public SqlGameStore NewStore(TimeProvider? time = null) => new(dialect(), time ?? TimeProvider.System);

    public async ValueTask DisposeAsync() => await remove();
}
