/*
 * Takes runs through the server's HTTP interface: register a player, start a run to get its id and
 * seed, post a replay carrying both, then read the boards. Each test starts its own server with a
 * ScriptedVerifier, so the score and outcome given to ScriptedVerifier.Replay are the ones later
 * expected in answers and on boards. Tests fed by Backends run on the configured databases, the
 * others on SQLite alone. Refusals are checked twice over: by status, and by what the boards show
 * afterwards.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace KeoPop.Server.Tests.Api;

/// <summary>What the server does with a verdict: it ranks what verification derived, for the run it issued, once.</summary>
public sealed class RunApiTests
{
    /// <summary>
    /// Databases.All gives SQLite, and PostgreSQL as well when KEOPOP_TEST_POSTGRES is set. With CI
    /// set to "true" and no such server it throws, so these theories fail there instead of running
    /// on SQLite alone.
    /// </summary>
    public static TheoryData<string> Backends => Databases.All();

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task An_accepted_run_answers_its_derived_score_and_rank_and_is_on_the_levels_board(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, new ScriptedVerifier());
        var ann = await server.RegisterAsync("Ann");
        var (runId, seed) = await server.StartRunAsync(ann, 1);

        var answer = await server.SubmitAsync(ann, runId, ScriptedVerifier.Replay(runId, seed, 1, 1234, won: true));
        Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        var json = await TestServer.JsonAsync(answer);
        // Rank 1 follows from the empty database: this is the only run on the board.
        Assert.Equal((runId, 1, 1234, "won", 1), (json.GetProperty("runId").GetString(), json.GetProperty("level").GetInt32(),
            json.GetProperty("score").GetInt32(), json.GetProperty("outcome").GetString(), json.GetProperty("rank").GetInt32()));

        // Ann's token is what fills the "me" part of the board; the rows themselves are the same
        // for everyone.
        var board = await server.BoardAsync("/api/boards/levels/1", ann);
        var row = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal(("Ann", 1234, runId, true), (row.GetProperty("name").GetString(), row.GetProperty("score").GetInt32(),
            row.GetProperty("runId").GetString(), row.GetProperty("won").GetBoolean()));
        Assert.Equal(1, board.GetProperty("me").GetProperty("rank").GetInt32());
        // Without a token "me" is still present, as a JSON null. If it were left out, GetProperty
        // would throw.
        Assert.Equal(JsonValueKind.Null, (await server.BoardAsync("/api/boards/levels/1")).GetProperty("me").ValueKind);
        var best = Assert.Single((await server.BoardAsync("/api/boards/best")).GetProperty("entries").EnumerateArray());
        // The best board does not rank by the run's points: one won run of 1234 on level 1 reads
        // as 1 here.
        Assert.Equal(1, best.GetProperty("score").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_run_posted_twice_answers_the_same_and_counts_once(string backend)
    {
        var verifier = new ScriptedVerifier();
        await using var server = await TestServer.StartAsync(backend, verifier);
        var ann = await server.RegisterAsync("Ann");
        var (runId, seed) = await server.StartRunAsync(ann, 1);
        var replay = ScriptedVerifier.Replay(runId, seed, 1, 500);

        // Four identical posts are in flight together, so the server has to settle the race
        // between them and not just spot a late repeat.
        var answers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => server.SubmitAsync(ann, runId, replay)));
        // The fifth post reuses the run id with a score of 99999. It must get the first answer
        // back, which shows that a run's result cannot be replaced once counted.
        var again = await server.SubmitAsync(ann, runId, ScriptedVerifier.Replay(runId, seed, 1, 99999));

        var bodies = await Task.WhenAll(answers.Append(again).Select(a => a.Content.ReadAsStringAsync()));
        Assert.All(answers.Append(again), a => Assert.Equal(HttpStatusCode.Created, a.StatusCode));
        // Bodies are compared as text, so all five answers must agree in every field, score and
        // rank included.
        Assert.Single(bodies.Distinct());
        var row = Assert.Single((await server.BoardAsync("/api/boards/levels/1")).GetProperty("entries").EnumerateArray());
        Assert.Equal(500, row.GetProperty("score").GetInt32());
    }

    /// <summary>
    /// Each label picks an arm of the switch in the test below. The last one has no arm of its own
    /// and falls to the default, so a label added here without an arm would be sent as the 10 MB
    /// body.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Forgeries => new()
    {
        { "another seed", HttpStatusCode.UnprocessableEntity },
        { "another run", HttpStatusCode.UnprocessableEntity },
        { "another level", HttpStatusCode.UnprocessableEntity },
        { "other rules", HttpStatusCode.UnprocessableEntity },
        { "refused by verification", HttpStatusCode.UnprocessableEntity },
        { "another player's run", HttpStatusCode.Forbidden },
        { "a run never started", HttpStatusCode.NotFound },
        { "a body over 64 KB", HttpStatusCode.RequestEntityTooLarge },
        { "a 10 MB body", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_submission_that_is_not_this_players_verified_run_is_refused_and_the_boards_are_unchanged(string forgery, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var (runId, seed) = await server.StartRunAsync(ann, 1);
        var (bobsRun, bobsSeed) = await server.StartRunAsync(bob, 1);
        // The snapshot is taken after both runs have started, so only the submission can make a
        // difference between it and the later reading.
        var before = await BoardsAsync(server);

        // Most cases spoil one thing and keep the rest true. For "another player's run" the replay
        // fits Bob's run in id, seed and level, leaving Ann's token as the only reason to refuse.
        // "Another run" is the reverse: Ann's own run in the address, Bob's id inside the replay.
        // The 64 KB case is 65537 bytes, a single byte over.
        var (token, id, replay) = forgery switch
        {
            "another seed" => (ann, runId, ScriptedVerifier.Replay(runId, seed + 1, 1, 100)),
            "another run" => (ann, runId, ScriptedVerifier.Replay(bobsRun, seed, 1, 100)),
            "another level" => (ann, runId, ScriptedVerifier.Replay(runId, seed, 2, 100)),
            "other rules" => (ann, runId, ScriptedVerifier.Replay(runId, seed, 1, 100, rules: "0-00000000")),
            "refused by verification" => (ann, runId, "{}{"u8.ToArray()),
            "another player's run" => (ann, bobsRun, ScriptedVerifier.Replay(bobsRun, bobsSeed, 1, 100)),
            "a run never started" => (ann, new string('a', 32), ScriptedVerifier.Replay(runId, seed, 1, 100)),
            "a body over 64 KB" => (ann, runId, new byte[64 * 1024 + 1]),
            _ => (ann, runId, new byte[10 * 1024 * 1024]),
        };
        HttpResponseMessage answer;
        // The filter lets through only the 10 MB case (10485760 bytes against 1048576). A failed
        // send of the 65537-byte body, or of any smaller one, still fails the test.
        try
        {
            answer = await server.SubmitAsync(token, id, replay);
        }
        catch (HttpRequestException) when (replay.Length > 1024 * 1024)
        {
            // The server may answer and close before a huge body is all sent; then the client sees the reset. Either
            // way nothing was counted, which is what the boards below show.
            answer = new HttpResponseMessage(status) { Content = JsonContent.Create(new { error = "reset" }) };
        }

        Assert.Equal(status, await TestServer.RefusalAsync(answer));
        // A refusal must also leave the run open, which the next submission relies on: it sends
        // the same run id with a correct replay.
        Assert.Equal(before, await BoardsAsync(server));
        // The true run still counts afterwards.
        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(ann, runId, ScriptedVerifier.Replay(runId, seed, 1, 7))).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_level_opens_once_a_verified_run_has_met_the_mission_of_the_one_before(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, new ScriptedVerifier());
        var ann = await server.RegisterAsync("Ann");
        // A new player has level 1 only, so asking for level 2 is forbidden before any run is
        // sent.
        Assert.Equal(HttpStatusCode.Forbidden, await TestServer.RefusalAsync(await StartAsync(server, ann, new { level = 2 })));

        var (lost, lostSeed) = await server.StartRunAsync(ann, 1);
        // This run is verified and counted but lost. It has the same score of 10 as the won run
        // below, so the outcome alone decides whether level 2 opens.
        await server.SubmitAsync(ann, lost, ScriptedVerifier.Replay(lost, lostSeed, 1, 10, won: false));
        Assert.Equal(HttpStatusCode.Forbidden, await TestServer.RefusalAsync(await StartAsync(server, ann, new { level = 2 })));

        var (won, wonSeed) = await server.StartRunAsync(ann, 1);
        await server.SubmitAsync(ann, won, ScriptedVerifier.Replay(won, wonSeed, 1, 10, won: true));
        Assert.Equal(HttpStatusCode.OK, (await StartAsync(server, ann, new { level = 2 })).StatusCode);
    }

    [Theory]
    [InlineData("{\"level\": 0}")]
    [InlineData("{\"level\": 51}")]
    [InlineData("{\"level\": 1.5}")]
    [InlineData("{}")]
    public async Task A_start_without_a_level_of_the_game_is_a_bad_request(string body)
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var ann = await server.RegisterAsync("Ann");
        // The body goes out as literal text because the cases include JSON that must arrive
        // exactly as written: a level below the range, one above it, a fraction and no level at
        // all.
        var answer = await server.SendAsync(HttpMethod.Post, "/api/runs/start", ann, new StringContent(body));
        Assert.Equal(HttpStatusCode.BadRequest, await TestServer.RefusalAsync(answer));
    }

    [Fact]
    public async Task Each_run_gets_a_seed_of_its_own()
    {
        await using var server = await TestServer.StartAsync(Databases.Sqlite, new ScriptedVerifier());
        var ann = await server.RegisterAsync("Ann");
        var seeds = new List<int>();
        // All twenty runs are for the same player and level and none is submitted, so neither of
        // those may determine the seed, and an unfinished run does not block the next start.
        for (var i = 0; i < 20; i++)
        {
            seeds.Add((await server.StartRunAsync(ann, 1)).Seed);
        }

        Assert.Equal(20, seeds.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_run_that_could_not_be_verified_is_not_lost_and_counts_when_sent_again(string backend)
    {
        // The test keeps hold of the verifier so that it can switch Down while the server is
        // running.
        var verifier = new ScriptedVerifier { Down = true };
        await using var server = await TestServer.StartAsync(backend, verifier);
        var ann = await server.RegisterAsync("Ann");
        var (runId, seed) = await server.StartRunAsync(ann, 1);
        var replay = ScriptedVerifier.Replay(runId, seed, 1, 321);

        var down = await server.SubmitAsync(ann, runId, replay);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await TestServer.RefusalAsync(down));
        // The Retry-After header tells the client that this refusal is temporary, unlike the ones
        // for a forged run.
        Assert.NotNull(down.Headers.RetryAfter);
        Assert.Empty((await server.BoardAsync("/api/boards/levels/1")).GetProperty("entries").EnumerateArray());

        // The same run id and the same bytes are sent again: the failed attempt must not have used
        // the run up.
        verifier.Down = false;
        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync(ann, runId, replay)).StatusCode);
        Assert.Equal(321, (await server.BoardAsync("/api/boards/levels/1")).GetProperty("entries")[0].GetProperty("score").GetInt32());
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_ranked_runs_replay_is_served_as_it_was_posted(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, new ScriptedVerifier());
        var ann = await server.RegisterAsync("Ann");
        var (runId, seed) = await server.StartRunAsync(ann, 1);
        var replay = ScriptedVerifier.Replay(runId, seed, 1, 50);
        // The run exists at this point but has no accepted replay yet, and that already answers
        // 404.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/api/runs/{runId}/replay")).StatusCode);

        await server.SubmitAsync(ann, runId, replay);
        // Compared byte for byte and fetched without a token: the replay is public once ranked,
        // and must not be re-serialised on the way.
        Assert.Equal(replay, await server.Http.GetByteArrayAsync($"/api/runs/{runId}/replay"));
        // The slashes are percent-encoded because the client would resolve plain ".." steps itself
        // before sending. This way the whole text reaches the server where a run id belongs.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("/api/runs/..%2F..%2Fetc%2Fpasswd/replay")).StatusCode);
    }

    /// <summary>
    /// Returns the raw response, so that a test can check a refused start as well as a granted one.
    /// </summary>
    private static Task<HttpResponseMessage> StartAsync(TestServer server, string token, object body) =>
        server.SendAsync(HttpMethod.Post, "/api/runs/start", token, JsonContent.Create(body));

    /// <summary>Every board as its JSON text.</summary>
    internal static async Task<string> BoardsAsync(TestServer server)
    {
        // Levels 1 and 2 are the ones the forged replays name. The boards are read without a
        // token, so no player's own row is mixed into the text being compared.
        var levels = await server.Http.GetStringAsync("/api/boards/levels/1") + await server.Http.GetStringAsync("/api/boards/levels/2");
        return levels + await server.Http.GetStringAsync("/api/boards/best") + await server.Http.GetStringAsync("/api/boards/daily");
    }
}
