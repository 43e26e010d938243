using KeoPop.Server.Api;
using KeoPop.Server.Storage;
using KeoPop.Server.Verification;

namespace KeoPop.Server.Hosting;

/// <summary>
/// The server, started: its store migrated, its verification workers warm, its endpoints listening. Storage is
/// SQLite in <c>--data-dir</c>, or PostgreSQL with <c>--db</c>; everything else is ASP.NET's configuration.
/// </summary>
public sealed class KeoPopServer : IAsyncDisposable
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    private readonly WebApplication _app;
    private readonly IGameStore _store;
    private readonly IAsyncDisposable? _pool;
    private bool _stopped;

    private KeoPopServer(WebApplication app, IGameStore store, IAsyncDisposable? pool)
    {
        _app = app;
        _store = store;
        _pool = pool;
    }

    /// <summary>The address it listens on (the first, with the port it was given).</summary>
    public Uri Address => new(_app.Urls.First());

    public IGameStore Store => _store;

    /// <summary>Until the process is told to stop (Ctrl+C, SIGTERM); then stops taking requests and finishes those under way.</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <param name="args">The command line.</param>
    /// <param name="time">The clock; the machine's unless a test gives one.</param>
    /// <param name="verifier">Verification; warm workers running this program unless a test gives one.</param>
    /// <param name="ct">Gives up starting.</param>
    public static async Task<KeoPopServer> StartAsync(string[] args, TimeProvider? time = null, IRunVerifier? verifier = null, CancellationToken ct = default)
    {
        // Its settings file sits beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string>
        {
            ["--data-dir"] = "Storage:DataDir",
            ["--db"] = "Storage:Db",
        });
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        builder.Logging.ClearProviders();
        JsonLogs(builder.Logging);

        var limits = builder.Configuration.GetSection("Limits").Get<Limits>() ?? new Limits();
        builder.Services.Configure<ForwardedHeadersOptions>(TrustedProxies.Read(builder.Configuration).Apply);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = Bodies.MaxBody;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.AddServerHeader = false;
        });
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(30));
        builder.Services.AddRateLimiter(limits.Configure);
        builder.Services.AddRequestTimeouts(o => o.DefaultPolicy = new() { Timeout = TimeSpan.FromSeconds(limits.RequestSeconds) });

        time ??= TimeProvider.System;
        var store = new SqlGameStore(Dialect(builder.Configuration), time);
        IAsyncDisposable? pool = null;
        try
        {
            await store.MigrateAsync(ct);
            if (verifier == null)
            {
                var options = builder.Configuration.GetSection("Verification").Get<WorkerPoolOptions>() ?? new WorkerPoolOptions();
                using var loggers = LoggerFactory.Create(l => JsonLogs(l.AddConfiguration(builder.Configuration.GetSection("Logging"))));
                var started = await WorkerPool.StartAsync(WorkerCommand.ThisServer(), options, loggers.CreateLogger<WorkerPool>(), ct);
                (verifier, pool) = (started, started);
            }

            builder.Services.AddSingleton(time);
            builder.Services.AddSingleton<IGameStore>(store);
            builder.Services.AddSingleton(verifier);
            builder.Services.AddSingleton<DailyRounds>();

            var app = builder.Build();
            // First: the limits per address see the player's address where a trusted proxy passed it on.
            app.UseForwardedHeaders();
            app.UseRateLimiter();
            app.UseRequestTimeouts();
            app.MapGet("/health", async (IGameStore s, IRunVerifier v, CancellationToken c) =>
                Results.Json(new { status = "ok", rules = v.Rules, schema = await s.SchemaVersionAsync(c) }));
            PlayerEndpoints.Map(app);
            RunEndpoints.Map(app);
            BoardEndpoints.Map(app);
            BoardPage.Map(app);
            await app.StartAsync(ct);
            return new KeoPopServer(app, store, pool);
        }
        catch
        {
            if (pool != null)
            {
                await pool.DisposeAsync();
            }

            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops taking requests, lets those under way finish, then closes the workers and the store.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_pool != null)
        {
            await _pool.DisposeAsync();
        }

        await _store.DisposeAsync();
    }

    private static ILoggingBuilder JsonLogs(ILoggingBuilder logging) => logging.AddJsonConsole(o =>
    {
        o.UseUtcTimestamp = true;
        o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
    });

    private static SqlDialect Dialect(IConfiguration config)
    {
        var dataDir = config["Storage:DataDir"];
        var db = config["Storage:Db"];
        return (string.IsNullOrEmpty(dataDir), string.IsNullOrEmpty(db)) switch
        {
            (false, true) => SqlDialect.Sqlite(dataDir!),
            (true, false) => SqlDialect.Postgres(db!),
            (false, false) => throw new ServerConfigException("give either --data-dir DIR (SQLite) or --db CONNECTION (PostgreSQL), not both"),
            _ => throw new ServerConfigException("give --data-dir DIR (SQLite in that folder) or --db \"Host=…;Database=…\" (PostgreSQL)"),
        };
    }
}
