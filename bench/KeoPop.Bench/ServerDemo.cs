/*
 * Drives the API of a server already listening on this machine, from registering players to
 * submitting finished rounds. Each player registers for a token, and each round is started,
 * recorded for the run id, seed and level in the start answer, and posted back before the next
 * begins. Everything runs in sequence, and apart from the opening markup request a refusal ends
 * the run with an exception.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using KeoPop.Game;
using KeoPop.Server.Verification;

namespace KeoPop.Bench;

/// <summary>
/// Fills a running server's boards through its API with true runs: a few players (one name with markup, which is
/// refused), rounds of levels 1 and 2 and of today's daily round, each recorded for the seed the server issued.
/// </summary>
internal static class ServerDemo
{
    /// <summary>
    /// The URL is checked here, before the returned action sends anything; a host other than
    /// loopback is rejected.
    /// </summary>
    public static Action Prepare(string[] args) => args.Length == 1 && Uri.TryCreate(args[0], UriKind.Absolute, out var url) && url.IsLoopback
        ? () => RunAsync(url).GetAwaiter().GetResult()
        : throw new ArgumentException("server-demo needs the URL of a server on this machine (http://127.0.0.1:PORT)");

    private static async Task RunAsync(Uri url)
    {
        using var http = new HttpClient { BaseAddress = url };
        // The status is printed and not checked, so a refusal here does not stop the demo.
        var markup = await http.PostAsJsonAsync("/api/players", new { name = "<b>Mallory</b>" });
        Console.WriteLine($"server-demo: a name with markup: {(int)markup.StatusCode} {await markup.Content.ReadAsStringAsync()}");
        string[] names = ["Ann", "Zoë", "Bob_the-3rd.", "DROP TABLE runs", "Kim", "Lee"];
        var kind = 0;
        foreach (var name in names)
        {
            var registered = await (await http.PostAsJsonAsync("/api/players", new { name })).EnsureSuccessStatusCode().Content.ReadFromJsonAsync<JsonElement>();
            var token = registered.GetProperty("token").GetString()!;
            foreach (object start in new object[] { new { level = 1 }, new { level = 1 }, new { daily = true } })
            {
                var run = await PostAsync(http, "/api/runs/start", token, JsonContent.Create(start));
                var (runId, seed, level) = (run.GetProperty("runId").GetString()!, run.GetProperty("seed").GetInt32(), run.GetProperty("level").GetInt32());
                // kind rises over all players, so six names with three rounds each use 1 to 18.
                var replay = ReplayFormat.Write(SampleRounds.Record(runId, seed, level, ++kind));
                var result = await PostAsync(http, $"/api/runs/{runId}", token, new ByteArrayContent(replay));
                Console.WriteLine($"  {name}: level {level} score {result.GetProperty("score").GetInt32()} {result.GetProperty("outcome").GetString()}, rank {result.GetProperty("rank").GetInt32()}");
            }
        }
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string path, string token, HttpContent body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = body };
        // The token goes on the request because all players share one client.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var answer = await http.SendAsync(request);
        return await answer.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<JsonElement>();
    }
}
