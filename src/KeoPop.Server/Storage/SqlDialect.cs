using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace KeoPop.Server.Storage;

/// <summary>What differs between the two databases: how to connect, the name of a byte column, and how writers and
/// schema changes are kept apart.</summary>
public abstract class SqlDialect : IAsyncDisposable
{
    public abstract string BytesType { get; }

    public abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Held around every write transaction; SQLite takes one writer at a time, PostgreSQL many.</summary>
    public abstract ValueTask<IDisposable> WriteGateAsync(CancellationToken ct);

    /// <summary>Run first in the migration transaction, so that servers starting together migrate one at a time.</summary>
    public abstract string MigrationLock { get; }

    public abstract ValueTask DisposeAsync();

    public static SqlDialect Sqlite(string dataDir) => new SqliteDialect(dataDir);

    public static SqlDialect Postgres(string connectionString) => new PostgresDialect(connectionString);

    private sealed class SqliteDialect : SqlDialect
    {
        public const string FileName = "keopop.db";

        private readonly string _connectionString;
        private readonly SemaphoreSlim _writer = new(1, 1);

        public SqliteDialect(string dataDir)
        {
            Directory.CreateDirectory(dataDir);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(Path.GetFullPath(dataDir), FileName),
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
                DefaultTimeout = 30,
            }.ToString();
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            using var wal = connection.CreateCommand();
            // Readers go on while a run is written.
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        public override string BytesType => "BLOB";

        public override string MigrationLock => "SELECT 1";

        public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
        {
            var connection = new SqliteConnection(_connectionString);
            await connection.OpenAsync(ct);
            using var keys = connection.CreateCommand();
            keys.CommandText = "PRAGMA foreign_keys=ON;";
            await keys.ExecuteNonQueryAsync(ct);
            return connection;
        }

        public override async ValueTask<IDisposable> WriteGateAsync(CancellationToken ct)
        {
            await _writer.WaitAsync(ct);
            return new Release(_writer);
        }

        public override ValueTask DisposeAsync()
        {
            SqliteConnection.ClearAllPools();
            _writer.Dispose();
            return ValueTask.CompletedTask;
        }

        private sealed class Release(SemaphoreSlim gate) : IDisposable
        {
            public void Dispose() => gate.Release();
        }
    }

    private sealed class PostgresDialect(string connectionString) : SqlDialect
    {
        private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

        public override string BytesType => "BYTEA";

        // Any fixed number shared by every server of this game.
        public override string MigrationLock => "SELECT pg_advisory_xact_lock(4242)";

        public override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

        public override ValueTask<IDisposable> WriteGateAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable>(new NoGate());

        public override ValueTask DisposeAsync() => _source.DisposeAsync();

        private sealed class NoGate : IDisposable
        {
            public void Dispose()
            {
            }
        }
    }
}
