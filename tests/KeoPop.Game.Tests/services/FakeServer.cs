using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace KeoPop.Game.Tests;

/// <summary>
/// A tiny stand-in for the game server on the loopback: registers players, starts runs with seeds it counts up,
/// takes replays, keeping what it was sent, renames, and answers every board with the same two rows unless told another. It can refuse runs, or go away and come back on the same port.
/// </summary>
internal sealed class FakeServer : IDisposable
{
    private readonly int _port = FreePort();
    private HttpListener? _listener;
    private int _runs;

    public FakeServer() => Up();

    public string Url => $"http://127.0.0.1:{_port}";

    /// <summary>Every request, as "METHOD path". It answers on a worker: what it keeps is written under this list's lock, and read under it.</summary>
    public List<string> Requests { get; } = [];

    /// <summary>The replays posted, by run id.</summary>
    public List<(string RunId, byte[] Replay, string? Token)> Posted { get; } = [];

    public Dictionary<string, int> Seeds { get; } = [];

    /// <summary>The names players registered under.</summary>
    public List<string> Registered { get; } = [];

    /// <summary>The replays it hands out, by run id.</summary>
    public Dictionary<string, byte[]> Replays { get; } = [];

    /// <summary>While set, registrations are answered only once it completes.</summary>
    public TaskCompletionSource? HoldPlayers { get; set; }

    /// <summary>The names players changed to.</summary>
    public List<string> Renamed { get; } = [];

    /// <summary>While set, posted runs are answered only once it completes.</summary>
    public TaskCompletionSource? HoldRuns { get; set; }

    /// <summary>What every board request is answered, when set (else the two rows).</summary>
    public object? Board { get; set; }

    /// <summary>Runs are answered 422 with this error.</summary>
    public string? Refusal { get; set; }

    public void Up()
    {
        _listener = new HttpListener();
        _listener.Prefixes.Add(Url + "/");
        _listener.Start();
        var listener = _listener;
        _ = Task.Run(() => Serve(listener));
    }

    public void Down()
    {
        _listener?.Close();
        _listener = null;
    }

    public void Dispose() => Down();

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    private async Task Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            var request = context.Request;
            if (request.HttpMethod == "POST" && request.Url!.AbsolutePath.StartsWith("/api/runs/r", StringComparison.Ordinal) && HoldRuns is { } hold)
            {
                await hold.Task;
            }

            if (request.Url!.AbsolutePath == "/api/players" && HoldPlayers is { } holdPlayers)
            {
                await holdPlayers.Task;
            }

            var path = request.Url!.AbsolutePath;
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            var token = request.Headers["Authorization"]?.Replace("Bearer ", "", StringComparison.Ordinal);
            object answer;
            var status = 200;
            byte[]? replay = null;
            lock (Requests)
            {
                Requests.Add($"{request.HttpMethod} {path}");
                if (request.HttpMethod == "GET" && path.EndsWith("/replay", StringComparison.Ordinal))
                {
                    (status, answer) = Replays.TryGetValue(path["/api/runs/".Length..^"/replay".Length], out replay) ? (200, (object)"") : (404, new { error = "no such run" });
                }
                else if (path == "/api/players")
                {
                    Registered.Add(JsonDocument.Parse(body.ToArray()).RootElement.GetProperty("name").GetString()!);
                    (status, answer) = (201, new { id = "p1", token = "secret-token" });
                }
                else if (path == "/api/runs/start")
                {
                    // Today's daily is a run of level 1.
                    var start = JsonDocument.Parse(body.ToArray()).RootElement;
                    var level = start.TryGetProperty("level", out var l) ? l.GetInt32() : 1;
                    var runId = "run-" + ++_runs;
                    Seeds[runId] = 1000 + _runs;
                    answer = new { runId, seed = 1000 + _runs, level };
                }
                else if (path == "/api/players/me")
                {
                    var name = JsonDocument.Parse(body.ToArray()).RootElement.GetProperty("name").GetString()!;
                    Renamed.Add(name);
                    answer = new { id = "p1", name };
                }
                else if (path.StartsWith("/api/boards/", StringComparison.Ordinal))
                {
                    answer = Board ?? new
                    {
                        entries = new[] { new { rank = 1, name = "Player", score = 100, runId = "run-1" }, new { rank = 2, name = "Ann", score = 90, runId = "run-a" } },
                        me = new { rank = 1, name = "Player", score = 100, runId = "run-1" },
                    };
                }
                else if (Refusal != null)
                {
                    (status, answer) = (422, new { error = Refusal });
                }
                else
                {
                    var runId = path["/api/runs/".Length..];
                    Posted.Add((runId, body.ToArray(), token));
                    (status, answer) = (201, new { runId, level = 1, score = 100, outcome = "failed", rank = 1 });
                }
            }

            var bytes = replay ?? Encoding.UTF8.GetBytes(JsonSerializer.Serialize(answer));
            context.Response.StatusCode = status;
            context.Response.ContentType = replay == null ? "application/json" : "application/octet-stream";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
