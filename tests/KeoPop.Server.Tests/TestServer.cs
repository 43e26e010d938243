using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using KeoPop.Server.Hosting;
using KeoPop.Server.Verification;

namespace KeoPop.Server.Tests;

/// <summary>A real server on a free loopback port over an empty database, and a client for its API.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly EmptyDatabase _db;

    private TestServer(EmptyDatabase db, KeoPopServer server)
    {
        _db = db;
        Server = server;
        Http = new HttpClient { BaseAddress = server.Address };
    }

    public KeoPopServer Server { get; }

    public HttpClient Http { get; }

    /// <param name="backend">The database.</param>
    /// <param name="verifier">Verification; the real workers unless given.</param>
    /// <param name="time">The clock; the machine's unless given.</param>
    /// <param name="settings">More configuration, as "--Key=value".</param>
    public static async Task<TestServer> StartAsync(string backend, IRunVerifier? verifier = null, TimeProvider? time = null, params string[] settings)
    {
        var db = await Databases.CreateAsync(backend);
        string[] args = ["--urls", "http://127.0.0.1:0", "--Verification:Workers=2", "--Logging:LogLevel:Default=Warning", .. db.ServerArgs, .. settings];
        var server = await KeoPopServer.StartAsync(args, time, verifier);
        return new TestServer(db, server);
    }

    /// <summary>Registers a player; the token.</summary>
    public async Task<string> RegisterAsync(string name)
    {
        var answer = await Http.PostAsJsonAsync("/api/players", new { name });
        Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        return (await JsonAsync(answer)).GetProperty("token").GetString()!;
    }

    /// <summary>Starts a run; its id and seed.</summary>
    public async Task<(string RunId, int Seed)> StartRunAsync(string token, int level)
    {
        var answer = await SendAsync(HttpMethod.Post, "/api/runs/start", token, JsonContent.Create(new { level }));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var json = await JsonAsync(answer);
        return (json.GetProperty("runId").GetString()!, json.GetProperty("seed").GetInt32());
    }

    public Task<HttpResponseMessage> SubmitAsync(string token, string runId, byte[] replay) =>
        SendAsync(HttpMethod.Post, $"/api/runs/{runId}", token, new ByteArrayContent(replay));

    public async Task<JsonElement> BoardAsync(string path, string? token = null)
    {
        var answer = await SendAsync(HttpMethod.Get, path, token);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return await JsonAsync(answer);
    }

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return await Http.SendAsync(request);
    }

    public static async Task<JsonElement> JsonAsync(HttpResponseMessage answer) =>
        JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();

    /// <summary>The refusal's status and that its body is an <c>{"error"}</c>.</summary>
    public static async Task<HttpStatusCode> RefusalAsync(HttpResponseMessage answer)
    {
        var json = await JsonAsync(answer);
        Assert.False(string.IsNullOrWhiteSpace(json.GetProperty("error").GetString()));
        return answer.StatusCode;
    }

    /// <summary>The database, to look into after the server has stopped.</summary>
    public EmptyDatabase Database => _db;

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        await _db.DisposeAsync();
    }
}
