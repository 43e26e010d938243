/*
 * Follows the daily round through the HTTP API, with a ManualClock standing in for the time so
 * that a test can step past midnight. StartDailyAsync asks for a run and unpacks the id, seed,
 * level and day the server chose; SubmitAsync builds a replay from those same values, so only the
 * score and the boosters vary. The daily board keeps one row a player, and replays stay closed
 * until the day's late submissions are over.
 */
using System.Net;
using System.Net.Http.Json;

namespace KeoPop.Server.Tests.Api;

public sealed class DailyApiTests
{
    public static TheoryData<string> Backends => Databases.All();

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Everyone_plays_the_same_daily_round_and_its_replays_show_once_the_day_has_closed(string backend)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync(backend, new ScriptedVerifier(), clock);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var cy = await server.RegisterAsync("Cy");
        // All three start before midnight, because the day a run belongs to is settled at its
        // start and not when it is submitted.
        var annRun = await StartDailyAsync(server, ann);
        var bobRun = await StartDailyAsync(server, bob);
        var cyRun = await StartDailyAsync(server, cy);
        // Ann's level and seed are compared with Bob's, and Bob's day with the clock's date.
        Assert.Equal((annRun.Level, annRun.Seed, "2026-12-25"), (bobRun.Level, bobRun.Seed, bobRun.Day));

        Assert.Equal(HttpStatusCode.Created, (await SubmitAsync(server, ann, annRun, 800)).StatusCode);
        // The boosters are what gets this refused. Bob's run stays open all the same, and he
        // submits it again after midnight with 700.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, await TestServer.RefusalAsync(await SubmitAsync(server, bob, bobRun, 900, boosters: true)));
        var daily = await server.BoardAsync("/api/boards/daily", ann);
        Assert.Equal(annRun.Level, daily.GetProperty("board").GetProperty("level").GetInt32());
        Assert.Equal(800, Assert.Single(daily.GetProperty("entries").EnumerateArray()).GetProperty("score").GetInt32());
        // An open replay would show the others how to play the same seed while they can still
        // submit.
        Assert.Equal(HttpStatusCode.Forbidden, await TestServer.RefusalAsync(await server.Http.GetAsync($"/api/runs/{annRun.RunId}/replay")));

        // Just after midnight a round begun before it may still come in; then the day closes.
        clock.Now = new DateTimeOffset(2026, 12, 26, 0, 5, 0, TimeSpan.Zero);
        Assert.Equal(HttpStatusCode.Created, (await SubmitAsync(server, bob, bobRun, 700)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Http.GetAsync($"/api/runs/{annRun.RunId}/replay")).StatusCode);
        // At 00:05 a late run was still taken and at 00:16 it is a conflict, so the day closes
        // between the two, and the replay opens with it.
        clock.Now = new DateTimeOffset(2026, 12, 26, 0, 16, 0, TimeSpan.Zero);
        Assert.Equal(HttpStatusCode.Conflict, await TestServer.RefusalAsync(await SubmitAsync(server, cy, cyRun, 1000)));
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync($"/api/runs/{annRun.RunId}/replay")).StatusCode);

        // The board without a day follows the clock, so it is already the new day's and has no
        // entries.
        var next = await server.BoardAsync("/api/boards/daily");
        Assert.Empty(next.GetProperty("entries").EnumerateArray());
        Assert.Equal("2026-12-26", next.GetProperty("board").GetProperty("day").GetString());
    }

    [Fact]
    public async Task A_daily_run_counts_once_a_player_a_day_with_their_best()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier(), clock);
        var ann = await server.RegisterAsync("Ann");
        // The best score comes in the middle, so keeping the first or the last one would fail just
        // as adding them up would.
        foreach (var score in new[] { 300, 900, 600 })
        {
            var run = await StartDailyAsync(server, ann);
            await SubmitAsync(server, ann, run, score);
        }

        var row = Assert.Single((await server.BoardAsync("/api/boards/daily")).GetProperty("entries").EnumerateArray());
        Assert.Equal(900, row.GetProperty("score").GetInt32());
    }

    private static async Task<(string RunId, int Seed, int Level, string Day)> StartDailyAsync(TestServer server, string token)
    {
        var answer = await server.SendAsync(HttpMethod.Post, "/api/runs/start", token, JsonContent.Create(new { daily = true }));
        var json = await TestServer.JsonAsync(answer);
        // In the request daily is a flag, but in the answer it is the day as text.
        return (json.GetProperty("runId").GetString()!, json.GetProperty("seed").GetInt32(), json.GetProperty("level").GetInt32(),
            json.GetProperty("daily").GetString()!);
    }

    private static Task<HttpResponseMessage> SubmitAsync(TestServer server, string token, (string RunId, int Seed, int Level, string Day) run, int score,
        bool boosters = false) =>
        server.SubmitAsync(token, run.RunId, ScriptedVerifier.Replay(run.RunId, run.Seed, run.Level, score, boosters: boosters));
}
