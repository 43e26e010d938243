using System.Buffers;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace KeoPop.Game;

/// <summary>
/// The game server's JSON over HTTP, as the game calls it: register a player, start a run, submit its replay, read
/// a board, change the player's name. Every
/// call runs on a worker with a time limit and ends in an answer, never an exception: a status (0 when the server
/// could not be reached) and the JSON it sent, or the reason it failed.
/// </summary>
public sealed class ServerLink : IDisposable
{
    /// <summary>The longest a call may take before it counts as failed.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private const int MaxAnswerBytes = 1 << 20;

    private readonly HttpClient _http;

    /// <exception cref="ArgumentException">Not an absolute http or https address.</exception>
    public ServerLink(string server)
    {
        if (!Uri.TryCreate(server, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException($"not an http or https address: {server}", nameof(server));
        }

        Server = server;
        // Every answer is small (a replay is at most 64 KB): a larger one is not the server's, and is not read.
        _http = new HttpClient { BaseAddress = new Uri(uri.AbsoluteUri.TrimEnd('/') + "/"), Timeout = CallTimeout, MaxResponseContentBufferSize = MaxAnswerBytes };
    }

    public string Server { get; }

    /// <summary>What a call came back with.</summary>
    /// <param name="Status">The HTTP status, or 0 when there was no answer (no server, a timeout).</param>
    /// <param name="Json">The answer's JSON, when it sent some.</param>
    /// <param name="Error">Why it failed, for the one log line: the server's "error", or what went wrong.</param>
    /// <param name="Body">The answer's bytes as sent (a replay is not JSON).</param>
    public sealed record Answer(int Status, JsonElement? Json, string? Error, byte[]? Body = null)
    {
        public bool Ok => Status is >= 200 and < 300;

        /// <summary>The server refused the request itself: sending it again will not help.</summary>
        public bool Refused => Status is >= 400 and < 500 and not 408 and not 429;

        public string? Text(string name) => Json is { ValueKind: JsonValueKind.Object } j && j.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

        public long? Number(string name) => Json is { ValueKind: JsonValueKind.Object } j && j.TryGetProperty(name, out var v) && v.TryGetInt64(out var n)
            ? n
            : null;
    }

    public Task<Answer> RegisterAsync(string name) => CallAsync(HttpMethod.Post, "api/players", null, Json(w => w.WriteString("name", name)));

    public Task<Answer> StartRunAsync(string token, int level) => CallAsync(HttpMethod.Post, "api/runs/start", token, Json(w => w.WriteNumber("level", level)));

    /// <summary>Today's daily run: the server names its level and seed, the same for everyone.</summary>
    public Task<Answer> StartDailyAsync(string token) => CallAsync(HttpMethod.Post, "api/runs/start", token, Json(w => w.WriteBoolean("daily", true)));

    public Task<Answer> SubmitRunAsync(string token, string runId, byte[] replay) =>
        CallAsync(HttpMethod.Post, "api/runs/" + Uri.EscapeDataString(runId), token, new ByteArrayContent(replay)
        {
            Headers = { ContentType = new MediaTypeHeaderValue("application/octet-stream") },
        });

    /// <summary>A ranked run's replay, in the answer's body.</summary>
    public Task<Answer> GetReplayAsync(string runId) => CallAsync(HttpMethod.Get, "api/runs/" + Uri.EscapeDataString(runId) + "/replay", null, null);

    /// <summary>A board; with a token, the answer holds the player's own row.</summary>
    public Task<Answer> ReadBoardAsync(string? token, BoardChoice board) => CallAsync(HttpMethod.Get, board.Path, token, null);

    public Task<Answer> RenameAsync(string token, string name) => CallAsync(HttpMethod.Put, "api/players/me", token, Json(w => w.WriteString("name", name)));

    public void Dispose() => _http.Dispose();

    /// <summary>A JSON object of the members written; by hand, as the trimmed release build keeps no reflection over types.</summary>
    private static StringContent Json(Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }

        return new StringContent(Encoding.UTF8.GetString(buffer.WrittenSpan), Encoding.UTF8, "application/json");
    }

    private Task<Answer> CallAsync(HttpMethod method, string path, string? token, HttpContent? content) => Task.Run(async () =>
    {
        try
        {
            using var request = new HttpRequestMessage(method, path) { Content = content };
            if (token != null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }

            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            JsonElement? json = null;
            try
            {
                if (bytes.Length > 0)
                {
                    // The clone outlives the document, which gives its pooled buffer back.
                    using var document = JsonDocument.Parse(bytes);
                    json = document.RootElement.Clone();
                }
            }
            catch (JsonException)
            {
                // An answer that is not JSON carries no values; its status still counts.
            }

            var answer = new Answer((int)response.StatusCode, json, null, bytes);
            return response.IsSuccessStatusCode ? answer : answer with { Error = answer.Text("error") ?? $"HTTP {(int)response.StatusCode}" };
        }
        // A connection reset as soon as it was made can come out of the client as a bare SocketException.
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or SocketException)
        {
            return new Answer(0, null, e is TaskCanceledException or OperationCanceledException ? $"no answer within {CallTimeout.TotalSeconds:0} s" : e.Message);
        }
    });
}
