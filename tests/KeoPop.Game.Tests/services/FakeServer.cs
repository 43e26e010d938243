using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace KeoPop.Game.Tests;

/// <summary>
/// A tiny stand-in for the game server on the loopback: registers players, starts runs with seeds it counts up,
/// takes replays, keeping what it was sent, renames, and answers every board with the same two rows unless told another. It can refuse runs, or go away and come back.
/// It keeps its port for its whole life, so nothing else can answer there while it is away, and it closes every
/// connection after its answer, so a client never holds one from before it went away. While away it resets each
/// connection as it comes, so a call fails at once.
/// </summary>
internal sealed class FakeServer : IDisposable
{
    private const int MaxHeadBytes = 64 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _down;
    private int _runs;

    public FakeServer()
    {
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(AcceptAsync);
    }

    public string Url { get; }

    /// <summary>Every request answered, as "METHOD path". It answers on workers: what it keeps is written under this list's lock, and read under it.</summary>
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

    /// <summary>Answers again, from the next request read.</summary>
    public void Up() => _down = false;

    /// <summary>Every request read from now on gets its connection reset instead of an answer.</summary>
    public void Down() => _down = true;

    public void Dispose()
    {
        _down = true;
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private sealed record Request(string Method, string Path, string? Token, byte[]? Body);

    private async Task AcceptAsync()
    {
        while (true)
        {
            Socket connection;
            try
            {
                connection = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Each connection on its own worker, as a real server: a held answer holds no other.
            _ = Task.Run(() => ServeAsync(connection));
        }
    }

    private async Task ServeAsync(Socket connection)
    {
        using (connection)
        {
            try
            {
                var stop = _stop.Token;
                using var stream = new NetworkStream(connection);
                var request = _down ? null : await ReadAsync(stream, stop);
                if (request != null && request.Body != null)
                {
                    await HoldAsync(request, stop);
                }

                if (request == null || _down)
                {
                    // Away: the client hears a reset at once rather than waiting for its time limit.
                    connection.LingerState = new LingerOption(true, 0);
                    return;
                }

                var (status, type, body) = request.Body == null
                    ? (411, "application/json", Json(new { error = "a body without a length" }))
                    : Answer(request);
                var head = $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
                await stream.WriteAsync(body, stop);
                connection.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away, or the stand-in was disposed.
            }
        }
    }

    /// <summary>
    /// One HTTP/1.1 request: its line, headers and a body of Content-Length bytes (null when it came chunked, which
    /// the game never sends); null when the connection ended first.
    /// </summary>
    private static async Task<Request?> ReadAsync(NetworkStream stream, CancellationToken stop)
    {
        var buffer = new byte[4096];
        var filled = 0;
        int end;
        while ((end = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8)) < 0)
        {
            if (filled == buffer.Length)
            {
                if (filled >= MaxHeadBytes)
                {
                    return null;
                }

                Array.Resize(ref buffer, buffer.Length * 2);
            }

            var read = await stream.ReadAsync(buffer.AsMemory(filled), stop);
            if (read == 0)
            {
                return null;
            }

            filled += read;
        }

        var lines = Encoding.ASCII.GetString(buffer, 0, end).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var token = headers.GetValueOrDefault("Authorization")?.Replace("Bearer ", "", StringComparison.Ordinal);
        var path = requestLine[1].Split('?')[0];
        if (headers.ContainsKey("Transfer-Encoding"))
        {
            return new Request(requestLine[0], path, token, null);
        }

        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
        var have = Math.Min(filled - end - 4, body.Length);
        buffer.AsSpan(end + 4, have).CopyTo(body);
        await stream.ReadExactlyAsync(body.AsMemory(have), stop);
        return new Request(requestLine[0], path, token, body);
    }

    private async Task HoldAsync(Request request, CancellationToken stop)
    {
        if (request.Method == "POST" && request.Path.StartsWith("/api/runs/r", StringComparison.Ordinal) && HoldRuns is { } holdRuns)
        {
            await holdRuns.Task.WaitAsync(stop);
        }

        if (request.Path == "/api/players" && HoldPlayers is { } holdPlayers)
        {
            await holdPlayers.Task.WaitAsync(stop);
        }
    }

    private static byte[] Json(object answer) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(answer));

    private (int Status, string Type, byte[] Body) Answer(Request request)
    {
        var (method, path, body) = (request.Method, request.Path, request.Body!);
        lock (Requests)
        {
            Requests.Add($"{method} {path}");
            if (method == "GET" && path.EndsWith("/replay", StringComparison.Ordinal))
            {
                return Replays.TryGetValue(path["/api/runs/".Length..^"/replay".Length], out var replay)
                    ? (200, "application/octet-stream", replay)
                    : (404, "application/json", Json(new { error = "no such run" }));
            }

            if (path == "/api/players")
            {
                Registered.Add(JsonDocument.Parse(body).RootElement.GetProperty("name").GetString()!);
                return (201, "application/json", Json(new { id = "p1", token = "secret-token" }));
            }

            if (path == "/api/runs/start")
            {
                // Today's daily is a run of level 1.
                var start = JsonDocument.Parse(body).RootElement;
                var level = start.TryGetProperty("level", out var l) ? l.GetInt32() : 1;
                var runId = "run-" + ++_runs;
                Seeds[runId] = 1000 + _runs;
                return (200, "application/json", Json(new { runId, seed = 1000 + _runs, level }));
            }

            if (path == "/api/players/me")
            {
                var name = JsonDocument.Parse(body).RootElement.GetProperty("name").GetString()!;
                Renamed.Add(name);
                return (200, "application/json", Json(new { id = "p1", name }));
            }

            if (path.StartsWith("/api/boards/", StringComparison.Ordinal))
            {
                return (200, "application/json", Json(Board ?? new
                {
                    entries = new[] { new { rank = 1, name = "Player", score = 100, runId = "run-1" }, new { rank = 2, name = "Ann", score = 90, runId = "run-a" } },
                    me = new { rank = 1, name = "Player", score = 100, runId = "run-1" },
                }));
            }

            if (Refusal != null)
            {
                return (422, "application/json", Json(new { error = Refusal }));
            }

            var posted = path["/api/runs/".Length..];
            Posted.Add((posted, body, request.Token));
            return (201, "application/json", Json(new { runId = posted, level = 1, score = 100, outcome = "failed", rank = 1 }));
        }
    }
}
