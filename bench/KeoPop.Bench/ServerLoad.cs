/*
 * Starts a server process on a free loopback port, registers the players one after another, then
 * lets them all play at once against a shared clock and prints what was measured. Each player
 * loops through start, submit and two board reads, and every request goes through one timing
 * wrapper that fills the concurrent collections the report is built from. Once all players have
 * finished, the peak memory is read and the accepted runs are looked up directly in the database,
 * and only then is the server stopped. The database wrapper supplies both the server's storage
 * arguments and the store for that lookup, so the two see the same data.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using KeoPop.Game;
using KeoPop.Server.Storage;
using KeoPop.Server.Verification;

namespace KeoPop.Bench;

/// <summary>
/// The server under load on the loopback only, bounded in players and time: each simulated player starts and posts a
/// round every 2 s (today's daily round, so that the client need not re-simulate a round of its own for every fresh
/// seed: one re-recorded replay per kind of player serves, under each run's own id) and reads two boards. Prints
/// latency per request, errors, whether every accepted run is in the database afterwards, and the server's memory.
/// </summary>
internal static class ServerLoad
{
    /// <summary>
    /// Seconds between two round starts of one player; also the span over which the players' first
    /// starts are spread.
    /// </summary>
    private const double TickSeconds = 2;

    /// <summary>
    /// Takes "sqlite [players] [seconds]" or "postgres connection [players] [seconds]" and checks
    /// the ranges. A lone "postgres" falls through to the second branch and is refused, so
    /// connection is non-null whenever the backend is postgres.
    /// </summary>
    public static Action Prepare(string[] args)
    {
        string? connection = null;
        if (args.Length >= 2 && args[0] == "postgres")
        {
            connection = args[1];
            // Drops the connection string, so that players and seconds sit at positions 1 and 2
            // for both backends.
            args = [args[0], .. args[2..]];
        }
        else if (args.Length < 1 || args[0] != "sqlite")
        {
            throw new ArgumentException("server-load needs sqlite, or postgres and the connection string of an empty database");
        }

        var players = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 60;
        if (players is < 1 or > 1000 || seconds is <= 0 or > 600)
        {
            throw new ArgumentException("server-load: 1 to 1000 players, for up to 600 seconds");
        }

        var backend = args[0];
        // The database is created inside the action, so rejected arguments leave no temporary
        // folder behind.
        return () => RunAsync(BenchDatabase.Create(backend, connection), backend, players, seconds).GetAwaiter().GetResult();
    }

    private static async Task RunAsync(BenchDatabase database, string backend, int players, double seconds)
    {
        // Declared first and therefore disposed last, after the client and the process handle: the
        // SQLite folder is deleted only at the very end.
        using var db = database;
        var port = FreePort();
        using var server = StartServer(port, db.ServerArgs);
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = new Uri($"http://127.0.0.1:{port}"),
            Timeout = TimeSpan.FromSeconds(60),
        };
        await WaitForHealthAsync(http, server);

        var tokens = new List<string>();
        for (var i = 0; i < players; i++)
        {
            var answer = await http.PostAsJsonAsync("/api/players", new { name = $"Load {i}" });
            answer.EnsureSuccessStatusCode();
            tokens.Add((await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!);
        }

        // Started before the clock and outside the timing wrapper, so it counts in no figure. Only
        // its seed and level are used; the run itself is not submitted.
        var daily = await StartDailyAsync(http, tokens[0]);
        // Kinds of player: each taps its own cells, so the board has scores of several sizes.
        var replays = Enumerable.Range(1, 4).Select(kind => SampleRounds.Record("template", daily.Seed, daily.Level, kind)).ToList();
        Console.WriteLine($"server-load on {backend}: {players} players, {seconds} s, daily level {daily.Level}, {replays.Count} kinds of round");

        var latencies = new ConcurrentDictionary<string, ConcurrentBag<double>>();
        var errors = new ConcurrentDictionary<string, int>();
        var accepted = new ConcurrentBag<(string RunId, int Score)>();
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);

        // Sends one request under the name op and returns the answer only if its status is a
        // success. A null return means the failure is already counted, so callers just skip what
        // depended on it.
        async Task<HttpResponseMessage?> TimedAsync(string op, Func<Task<HttpResponseMessage>> send)
        {
            var started = clock.Elapsed;
            try
            {
                var answer = await send();
                // Error statuses are timed as well, since they are answers; a request that threw
                // has no latency and appears among the errors only.
                latencies.GetOrAdd(op, _ => []).Add((clock.Elapsed - started).TotalMilliseconds);
                if (!answer.IsSuccessStatusCode)
                {
                    // The key joins operation and status, so two failed submits with status 500
                    // are reported as "submit 500 x2".
                    errors.AddOrUpdate($"{op} {(int)answer.StatusCode}", 1, (_, n) => n + 1);
                    return null;
                }

                return answer;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                errors.AddOrUpdate($"{op} {e.GetType().Name}", 1, (_, n) => n + 1);
                return null;
            }
        }

        async Task PlayAsync(int player)
        {
            var token = tokens[player];
            // Staggers the first starts evenly over one tick: with 200 players, player 100 begins
            // at 2 * 100 / 200 = 1 s, and a new player begins every 10 ms.
            var next = TimeSpan.FromSeconds(TickSeconds * player / players);
            while (true)
            {
                if (next > clock.Elapsed)
                {
                    await Task.Delay(next - clock.Elapsed);
                }

                // Checked only between rounds: a round begun before the end is finished, so the
                // measured time can run past the requested seconds.
                if (clock.Elapsed >= end)
                {
                    return;
                }

                // Moved on by a fixed step before any request, not from the time the round ends. A
                // failed start therefore waits for its next tick instead of retrying at once, and
                // a player who is late starts again without delay until back on schedule.
                next += TimeSpan.FromSeconds(TickSeconds);
                var start = await TimedAsync("start", () => Send(http, HttpMethod.Post, "/api/runs/start", token, JsonContent.Create(new { daily = true })));
                if (start == null)
                {
                    continue;
                }

                var runId = (await start.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("runId").GetString()!;
                // The recorded rounds are shared and left unchanged; the copy differs only in its
                // run id. Players 0 to 3 take kinds 1 to 4, and player 4 takes kind 1 again.
                var body = ReplayFormat.Write(replays[player % replays.Count] with { RunId = runId });
                var posted = await TimedAsync("submit", () => Send(http, HttpMethod.Post, $"/api/runs/{runId}", token, new ByteArrayContent(body)));
                if (posted != null)
                {
                    accepted.Add((runId, (await posted.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("score").GetInt32()));
                }

                await TimedAsync("daily board", () => Send(http, HttpMethod.Get, "/api/boards/daily", token));
                await TimedAsync("level board", () => Send(http, HttpMethod.Get, $"/api/boards/levels/{daily.Level}", token));
            }
        }

        await Task.WhenAll(Enumerable.Range(0, players).Select(PlayAsync));
        var took = clock.Elapsed.TotalSeconds;
        // Has to be read while the server process is still running, hence before the stop at the
        // end.
        var (peakServer, peakWorkers, workers) = Memory(server.Id);

        await using var store = db.Store();
        var missing = 0;
        foreach (var (runId, score) in accepted)
        {
            // A run that is absent, has no result or holds another score counts as missing: a null
            // on the left never equals the accepted score.
            if ((await store.FindRunAsync(runId, default))?.Result?.Score != score)
            {
                missing++;
            }
        }

        var requests = latencies.Values.Sum(l => l.Count);
        Console.WriteLine($"  {requests} requests in {took:F1} s ({requests / took:F0}/s); {accepted.Count} runs accepted ({accepted.Count / took:F1}/s)");
        foreach (var op in new[] { "start", "submit", "daily board", "level board" })
        {
            // Sorted ascending, which the percentiles and the maximum taken from the last element
            // rely on.
            var list = latencies.TryGetValue(op, out var bag) ? bag.Order().ToList() : [];
            Console.WriteLine(list.Count == 0
                ? $"  {op,-12} none"
                : $"  {op,-12} {list.Count,6} requests  p50 {Percentile(list, 0.50),7:F1} ms  p99 {Percentile(list, 0.99),7:F1} ms  max {list[^1],7:F1} ms");
        }

        Console.WriteLine($"  errors: {(errors.IsEmpty ? "0" : string.Join(", ", errors.OrderBy(e => e.Key).Select(e => $"{e.Key} x{e.Value}")))}");
        Console.WriteLine($"  accepted runs found in the database with their score afterwards: {accepted.Count - missing} of {accepted.Count}");
        Console.WriteLine($"  peak RSS: server {peakServer:F0} MB, {workers} workers {peakWorkers:F0} MB together");
        await StopAsync(server);
    }

    /// <summary>
    /// Runs the server executable found beside the bench and passes its output on to standard
    /// error, leaving standard output to the report.
    /// </summary>
    private static Process StartServer(int port, IEnumerable<string> storage)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "KeoPop.Server.exe" : "KeoPop.Server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["--urls", $"http://127.0.0.1:{port}", .. storage, "--Logging:LogLevel:Default=Warning",
                     // One address plays every player here.
                     "--Limits:PerAddressPerMinute=10000000", "--Limits:NewPlayersPerAddressPerMinute=100000"])
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            // Lines marked as information are dropped; all other output lines are shown.
            if (e.Data != null && !e.Data.Contains("\"Information\"", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"  server: {e.Data}");
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                Console.Error.WriteLine($"  server: {e.Data}");
            }
        };
        // Both redirected streams must be read continuously, or a full pipe would block the server
        // in the middle of the load.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Polls up to 600 times with 100 ms between tries, a minute plus the time of the requests. A
    /// server that has exited is reported at once with its code instead of being waited for.
    /// </summary>
    private static async Task WaitForHealthAsync(HttpClient http, Process server)
    {
        for (var i = 0; i < 600; i++)
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException($"the server ended with code {server.ExitCode}");
            }

            try
            {
                if ((await http.GetAsync("/health")).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }

            await Task.Delay(100);
        }

        throw new TimeoutException("the server did not answer /health within a minute");
    }

    private static async Task StopAsync(Process server)
    {
        // SIGTERM: the graceful stop.
        Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        // The server has 40 s to end by itself; after that it is killed together with its child
        // processes.
        if (!server.WaitForExit(40_000))
        {
            server.Kill(entireProcessTree: true);
        }

        await Task.CompletedTask;
    }

    private static async Task<(int Seed, int Level)> StartDailyAsync(HttpClient http, string token)
    {
        var answer = await Send(http, HttpMethod.Post, "/api/runs/start", token, JsonContent.Create(new { daily = true }));
        var json = await answer.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("seed").GetInt32(), json.GetProperty("level").GetInt32());
    }

    private static async Task<HttpResponseMessage> Send(HttpClient http, HttpMethod method, string path, string token, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var answer = await http.SendAsync(request);
        // The body is in memory before the answer is returned, so a latency covers the whole
        // response and not just its headers.
        await answer.Content.LoadIntoBufferAsync();
        return answer;
    }

    /// <summary>Peak resident memory of the server and of its worker processes, and how many workers there are.</summary>
    private static (double Server, double Workers, int Count) Memory(int pid)
    {
        // The workers' figure adds up each one's own peak. Those peaks need not coincide, so the
        // sum can exceed what the workers held at any one moment.
        var children = ProcessFigures.Children(pid);
        return (ProcessFigures.PeakRssMegabytes(pid), children.Sum(ProcessFigures.PeakRssMegabytes), children.Count);
    }

    /// <summary>
    /// Nearest rank on an ascending list: for 5 values, p50 is ceil(2.5) - 1 = index 2, the third;
    /// for 10 values, p99 is index 9, the largest. The list must not be empty, which the report
    /// checks first.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener is closed on return so that the
        // server can bind to it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The database of one load run: SQLite in a new folder, removed afterwards, or an empty PostgreSQL database.</summary>
    private sealed class BenchDatabase(string[] serverArgs, Func<SqlGameStore> store, Action remove) : IDisposable
    {
        public string[] ServerArgs { get; } = serverArgs;

        /// <summary>
        /// Opens a new store on each call, which the caller disposes.
        /// </summary>
        public SqlGameStore Store() => store();

        public static BenchDatabase Create(string backend, string? connectionString)
        {
            if (backend == "postgres")
            {
                // Nothing is removed afterwards, so the rows of the run stay in the PostgreSQL
                // database.
                return new BenchDatabase(["--db", connectionString!], () => new SqlGameStore(SqlDialect.Postgres(connectionString!), TimeProvider.System), () => { });
            }

            var dir = Directory.CreateTempSubdirectory("keopop-load-").FullName;
            return new BenchDatabase(["--data-dir", dir], () => new SqlGameStore(SqlDialect.Sqlite(dir), TimeProvider.System),
                () => Directory.Delete(dir, recursive: true));
        }

        public void Dispose() => remove();
    }
}
