/*
 * Submits recorded and altered replays to a server that runs its real verification instead of a
 * ScriptedVerifier. SampleRounds.Record plays a round for a given run id and seed, and
 * ReplayFormat.Write turns it into the bytes to post. Most tests take the boards as text with
 * RunApiTests.BoardsAsync, try the bad submissions, and compare the boards again. Several finish
 * with an honest submission, which shows that a refusal leaves the run open.
 */
using System.Net;
using System.Net.Http.Json;
using KeoPop.Game;
using KeoPop.Server.Verification;

namespace KeoPop.Server.Tests.Api;

/// <summary>
/// Forged submissions against the real server and its real verification workers: each is refused or harmless, and
/// the boards are as they were.
/// </summary>
public sealed class ForgedRunTests
{
    public static TheoryData<string> Backends => Databases.All();

    /// <summary>
    /// Each name selects an arm of the switch in the test below. A new name needs its own arm
    /// there, because the last arm takes whatever the others do not match.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "edited taps", "a claimed score", "a claimed win", "an old rules version", "another format", "a damaged byte", "cut short",
        "ends before its results", "another player's seed", "another run's id", "another level", "markup as its run id", "sql as its run id",
    };

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_true_replay_counts_with_the_score_its_re_simulation_derives_and_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var ann = await server.RegisterAsync("Ann");
        var (runId, seed) = await server.StartRunAsync(ann, 1);
        var replay = SampleRounds.Record(runId, seed, 1, kind: 3);

        var first = await server.SubmitAsync(ann, runId, ReplayFormat.Write(replay));
        // Posting the same bytes twice must give the same answer and still leave a single row, so
        // a client that lost the first answer can simply send again.
        var again = await server.SubmitAsync(ann, runId, ReplayFormat.Write(replay));

        Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        var json = await TestServer.JsonAsync(first);
        Assert.Equal(replay.Result.Score, json.GetProperty("score").GetInt32());
        Assert.Equal(replay.Result.Won ? "won" : "failed", json.GetProperty("outcome").GetString());
        Assert.Equal(await first.Content.ReadAsStringAsync(), await again.Content.ReadAsStringAsync());
        var row = Assert.Single((await server.BoardAsync("/api/boards/levels/1")).GetProperty("entries").EnumerateArray());
        Assert.Equal(replay.Result.Score, row.GetProperty("score").GetInt32());
        // The stored replay comes back byte for byte, so others can play it out again themselves.
        Assert.Equal(ReplayFormat.Write(replay), await server.Http.GetByteArrayAsync($"/api/runs/{runId}/replay"));
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_replay_is_refused_and_the_boards_are_unchanged(string forgery)
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var (runId, seed) = await server.StartRunAsync(ann, 1);
        // Bob's run is as real as Ann's, so a replay that borrows its id or seed fails for
        // belonging elsewhere and not for being unknown.
        var (bobsRun, bobsSeed) = await server.StartRunAsync(bob, 1);
        var truth = SampleRounds.Record(runId, seed, 1, kind: 1);
        var bytes = ReplayFormat.Write(truth);
        var before = await RunApiTests.BoardsAsync(server);
        // Its taps scored, so a replay without them says what it no longer plays out to.
        Assert.True(truth.Result.Score > 0);

        // Most arms change one thing in a true recording and leave the rest, above all the claimed
        // result, as it was. Two are honest recordings of the wrong round, made with Bob's seed or
        // for level 2, so they agree with themselves and only disagree with the run the server
        // handed out. The damaged byte is XORed with a value that is not zero, so it is sure to
        // differ from the one it replaces.
        var forged = forgery switch
        {
            "edited taps" => ReplayFormat.Write(truth with { Frames = [.. truth.Frames.Select(f => f with { Input = f.Input with { PointerDown = false } })] }),
            "a claimed score" => ReplayFormat.Write(truth with { Result = truth.Result with { Score = truth.Result.Score + 5000 } }),
            "a claimed win" => ReplayFormat.Write(truth with { Result = truth.Result with { Won = !truth.Result.Won } }),
            "an old rules version" => ReplayFormat.Write(truth with { Rules = truth.Rules with { Revision = truth.Rules.Revision - 1 } }),
            "another format" => Patched(bytes, 4, 99),
            "a damaged byte" => Patched(bytes, bytes.Length / 2, (byte)(bytes[bytes.Length / 2] ^ 0x5A)),
            "cut short" => bytes[..(bytes.Length * 2 / 3)],
            "ends before its results" => ReplayFormat.Write(truth with { Frames = [.. truth.Frames.Take(truth.Frames.Count / 2)] }),
            "another player's seed" => ReplayFormat.Write(SampleRounds.Record(runId, bobsSeed, 1, kind: 1)),
            "another run's id" => ReplayFormat.Write(truth with { RunId = bobsRun }),
            "another level" => ReplayFormat.Write(SampleRounds.Record(runId, seed, 2, kind: 1)),
            "markup as its run id" => ReplayFormat.Write(truth with { RunId = "<script>alert(1)</script>" }),
            _ => ReplayFormat.Write(truth with { RunId = "x'; DROP TABLE runs; --" }),
        };

        var answer = await server.SubmitAsync(ann, runId, forged);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, await TestServer.RefusalAsync(answer));
        // Compares the whole text of the boards, so a changed score, an extra row or a lost one
        // would show alike.
        Assert.Equal(before, await RunApiTests.BoardsAsync(server));
        // The untouched bytes are still accepted after the refusal, so a bad submission does not
        // use up the run.
        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(ann, runId, bytes)).StatusCode);
    }

    [Fact]
    public async Task Another_players_replay_posted_on_their_run_is_refused_and_a_10_MB_body_too()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var (bobsRun, bobsSeed) = await server.StartRunAsync(bob, 1);
        var bobs = ReplayFormat.Write(SampleRounds.Record(bobsRun, bobsSeed, 1, kind: 2));
        var before = await RunApiTests.BoardsAsync(server);

        // The replay itself is true and fits the run; it is refused only because the token is
        // Ann's and the run is Bob's.
        Assert.Equal(HttpStatusCode.Forbidden, await TestServer.RefusalAsync(await server.SubmitAsync(ann, bobsRun, bobs)));
        var huge = new byte[10 * 1024 * 1024];
        // The body begins with Bob's true replay and is sent with his own token, so its size of
        // 10,485,760 bytes is what is left to refuse.
        bobs.CopyTo(huge, 0);
        // Two endings are fine: the client reads the 413, or the connection closes while it is
        // still sending. A wrong status still fails, because a failed assertion is not an
        // HttpRequestException.
        try
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await TestServer.RefusalAsync(await server.SubmitAsync(bob, bobsRun, huge)));
        }
        catch (HttpRequestException)
        {
            // The server answered 413 and closed before the whole body was sent.
        }

        Assert.Equal(before, await RunApiTests.BoardsAsync(server));
    }

    [Fact]
    public async Task Markup_and_sql_in_every_string_a_request_carries_are_refused_or_kept_as_text()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite);
        var ann = await server.RegisterAsync("Ann");
        var (runId, seed) = await server.StartRunAsync(ann, 1);
        // Puts Ann on the board first, so that the comparison at the end has a row that could be
        // damaged.
        await server.SubmitAsync(ann, runId, ReplayFormat.Write(SampleRounds.Record(runId, seed, 1, kind: 4)));
        var before = await RunApiTests.BoardsAsync(server);
        string[] hostile = ["<script>alert(1)</script>", "x'); DROP TABLE players; --", "' OR '1'='1", "\"; DELETE FROM runs; --"];

        foreach (var text in hostile)
        {
            Assert.Equal(HttpStatusCode.BadRequest, await TestServer.RefusalAsync(await server.Http.PostAsJsonAsync("/api/players", new { name = text })));
            Assert.Equal(HttpStatusCode.BadRequest, await TestServer.RefusalAsync(
                await server.SendAsync(HttpMethod.Put, "/api/players/me", ann, JsonContent.Create(new { name = text }))));
            Assert.Equal(HttpStatusCode.BadRequest, await TestServer.RefusalAsync(
                await server.SendAsync(HttpMethod.Post, "/api/runs/start", ann, JsonContent.Create(new { level = text }))));
            // Here the text takes the place of the token, so it is an unknown player and not a bad
            // request.
            Assert.Equal(HttpStatusCode.Unauthorized, await TestServer.RefusalAsync(await server.SendAsync(HttpMethod.Get, "/api/players/me", text)));
            // Escaped, the text stays one path segment and reaches the server as a run id, which
            // is then simply not found.
            var path = Uri.EscapeDataString(text);
            Assert.Equal(HttpStatusCode.NotFound, await TestServer.RefusalAsync(await server.SubmitAsync(ann, path, [1, 2, 3])));
            Assert.Equal(HttpStatusCode.NotFound, await TestServer.RefusalAsync(await server.Http.GetAsync($"/api/runs/{path}/replay")));
            Assert.DoesNotContain(text, await server.Http.GetStringAsync($"/?level={path}"));
        }

        // A name of only words that read like SQL is a fine name, and stays text.
        var renamed = await server.SendAsync(HttpMethod.Put, "/api/players/me", ann, JsonContent.Create(new { name = "DROP TABLE runs" }));
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);
        // The only difference allowed is Ann's name, which also shows that boards use a player's
        // present name for runs made before the change.
        Assert.Equal(before.Replace("\"Ann\"", "\"DROP TABLE runs\""), await RunApiTests.BoardsAsync(server));
    }

    [Fact]
    public async Task A_daily_run_with_boosters_is_refused()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite);
        var ann = await server.RegisterAsync("Ann");
        var start = await TestServer.JsonAsync(await server.SendAsync(HttpMethod.Post, "/api/runs/start", ann, JsonContent.Create(new { daily = true })));
        var (runId, seed, level) = (start.GetProperty("runId").GetString()!, start.GetProperty("seed").GetInt32(), start.GetProperty("level").GetInt32());

        // The round is really played with a doubled score, so its replay agrees with itself; what
        // rules it out is that the run is a daily one.
        var boosted = SampleRounds.Record(runId, seed, level, kind: 1, new Boosters(DoubleScore: true, 0));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, await TestServer.RefusalAsync(await server.SubmitAsync(ann, runId, ReplayFormat.Write(boosted))));
        Assert.Empty((await server.BoardAsync("/api/boards/daily")).GetProperty("entries").EnumerateArray());
        // The same run without boosters is then accepted, so the refusal came from the boosters
        // and not from the seed or level.
        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(ann, runId, ReplayFormat.Write(SampleRounds.Record(runId, seed, level, kind: 1)))).StatusCode);
    }

    private static byte[] Patched(byte[] bytes, int at, byte value)
    {
        // Works on a copy, because the caller still needs the true bytes to submit once the
        // forgery has been refused.
        var copy = bytes.ToArray();
        copy[at] = value;
        return copy;
    }
}
