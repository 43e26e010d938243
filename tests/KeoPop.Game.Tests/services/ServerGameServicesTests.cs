/*
 * Runs ServerGameServices in a headless game against FakeServer over local HTTP and compares both
 * sides: log lines, sign-in state and outbox in the game, recorded requests on the server. The
 * game signs in, gets a run with its seed, and sends the replay when the results come; a replay
 * that gets no answer waits as a file in the outbox. Answers arrive while frames are being
 * stepped, so tests wait with StepUntilAnswered for a visible effect before they assert. The
 * server's records are read under a lock on server.Requests.
 */
namespace KeoPop.Game.Tests;

/// <summary>The game against a stand-in server: sign-in, runs from the server's seeds, the outbox when it is away.</summary>
[Collection("game")]
public sealed class ServerGameServicesTests
{
    private static ServerGameServices Services(HeadlessGame game) => game.World.FindObjectOfType<ServerGameServices>()!;

    private static int Count(FakeServer server, string request)
    {
        // The game may still be sending while a test counts, so the list is locked against a
        // change during the enumeration.
        lock (server.Requests)
        {
            return server.Requests.Count(r => r == request);
        }
    }

    private static int PostedCount(FakeServer server)
    {
        // Posted has no lock of its own here; the one on Requests covers it too.
        lock (server.Requests)
        {
            return server.Posted.Count;
        }
    }

    /// <summary>Plays level 1 once the server has handed out its run, to the round's results.</summary>
    private static Replay PlayServerRound(HeadlessGame game, FakeServer server)
    {
        ServerRounds.Start(game);
        return RecordedRound.PlayToResults(game);
    }

    [Fact]
    public void Signing_in_registers_once_keeps_the_token_for_the_user_only_and_a_later_run_resumes_with_it()
    {
        using var server = new FakeServer();
        string dataDir;
        using (var first = new HeadlessGame(server: server.Url))
        {
            dataDir = first.DataDir;
            first.StartOnMenu();
            // The sign-in must be answered first, as the token read below comes from the server.
            first.StepUntilAnswered(() => Services(first).authenticated);
            var token = Path.Combine(dataDir, ServerGameServices.TokenFile);
            Assert.Contains("secret-token", File.ReadAllText(token));
            // Windows has no Unix file modes and GetUnixFileMode throws there. Elsewhere the mode
            // must be exactly 0600, read and write for the owner.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(token));
            }

            // Kept for a second run on the same device.
            Directory.CreateDirectory(dataDir + "-kept");
            File.Copy(token, Path.Combine(dataDir + "-kept", ServerGameServices.TokenFile));
        }

        // The second game gets a directory holding nothing but the token, so that file alone must
        // be enough to resume.
        using var later = new HeadlessGame(server: server.Url, dataDir: dataDir + "-kept");
        later.StartOnMenu();
        later.Click("Map/Menu/btnLeaderboard");
        // Two frames are enough because the stored token is used; the single registration counted
        // below confirms that no second one was sent.
        later.Step(2);

        Assert.True(Services(later).authenticated);
        Assert.Contains("You've successfully logged in", later.Log.Lines);
        Assert.Equal(1, Count(server, "POST /api/players"));
        Directory.Delete(dataDir + "-kept", recursive: true);
    }

    [Fact]
    public void A_round_played_from_the_servers_seed_is_sent_at_its_results_and_verifies_from_that_seed()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url);

        var replay = PlayServerRound(game, server);
        // This line tells that the server has taken the run; before it Posted could still be
        // empty.
        game.StepUntilAnswered(() => game.Log.Lines.Any(l => l.StartsWith("run run-1 is on the server", StringComparison.Ordinal)));

        // The results ask the server for the next run meanwhile: what it keeps is read under its lock.
        (string RunId, byte[] Body, string? Token) posted;
        int seed;
        lock (server.Requests)
        {
            posted = server.Posted.Single();
            seed = server.Seeds[posted.RunId];
        }

        // The first run carries seed 1001, and the replay must have started from it; another seed
        // would mean the round was not the server's.
        Assert.Equal(("run-1", 1001, "secret-token"), (posted.RunId, replay.Start.Seed, posted.Token));
        // The score is worked out again from the posted bytes and the server's own seed, then
        // compared with the one the game reached.
        Assert.Equal(replay.Result.Score, ReplayVerifier.Verify(posted.Body, seed).Score);
        Assert.Equal(0, Services(game).Outbox);
    }

    [Fact]
    public void While_the_server_is_away_a_finished_round_waits_in_the_outbox_and_is_sent_once_when_it_answers_again()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url);
        // The run has to be handed out while the server is up; only then is it taken down, so that
        // sending the result is what fails.
        ServerRounds.Start(game);
        server.Down();
        RecordedRound.PlayToResults(game);
        game.StepUntilAnswered(() => game.Log.Lines.Any(l => l.StartsWith("run run-1 waits in the outbox", StringComparison.Ordinal)));

        Assert.Equal(1, Services(game).Outbox);
        // The waiting run is on disk as one file, matching the count held by the service.
        Assert.Single(Directory.GetFiles(Path.Combine(game.DataDir, Outbox.FolderName)));
        game.Seconds(1);
        // A failed send does not stop play: a live board is there a second later.
        Assert.NotNull(game.LiveBoard);

        server.Up();
        game.StepUntilAnswered(() => Services(game).Outbox == 0);
        // Forty more seconds give a repeated send time to happen; the count must still be one.
        game.Seconds(40);
        Assert.Equal(1, PostedCount(server));
    }

    [Fact]
    public void A_run_the_server_refuses_leaves_the_outbox_with_one_log_line()
    {
        // Set before the game starts, so the first run posted is already refused.
        using var server = new FakeServer { Refusal = "the replay disagrees" };
        using var game = new HeadlessGame(server: server.Url);

        PlayServerRound(game, server);
        game.StepUntilAnswered(() => game.Log.Lines.Any(l => l.Contains("refused", StringComparison.Ordinal)));

        // A refusal is a final answer, unlike silence: the run is dropped and not tried again.
        Assert.Equal(0, Services(game).Outbox);
        Assert.Single(game.Log.Lines, "the server refused run run-1: the replay disagrees");
    }

    [Fact]
    public void Offline_with_a_server_the_game_signs_in_to_nothing_and_sends_nothing()
    {
        // The server is up and reachable, so an empty request list can only come from the game's
        // offline setting.
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url, offline: true).PlayLevel(1);
        RecordedRound.PlayToResults(game);
        game.Seconds(1);

        Assert.False(Services(game).authenticated);
        lock (server.Requests)
        {
            Assert.Empty(server.Requests);
        }
    }

    /// <summary>
    /// Asks for a new name and steps the game until the callback comes. Returns null when the name
    /// was taken, otherwise the reason it was not.
    /// </summary>
    private static string? Rename(HeadlessGame game, string name)
    {
        string? why = "not answered";
        // A flag of its own is needed, because null is a valid answer and cannot mark that one has
        // come.
        var answered = false;
        Services(game).SetName(name, w => (why, answered) = (w, true));
        game.StepUntilAnswered(() => answered);
        return why;
    }

    [Fact]
    public void A_name_chosen_before_the_server_answers_is_kept_and_the_player_registers_under_it()
    {
        using var server = new FakeServer();
        server.Down();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        int SignInsFailed() => game.Log.Lines.Count(l => l.StartsWith("cannot sign in", StringComparison.Ordinal));

        // The sign-in tried at the start fails first (a name chosen while it is on its way would follow it instead),
        // then the one the new name starts fails too.
        game.StepUntilAnswered(() => SignInsFailed() == 1);
        // Without an account the name is accepted on the device alone, so this succeeds although
        // the server is down.
        Assert.Null(Rename(game, "Kim"));
        game.StepUntilAnswered(() => SignInsFailed() == 2);
        server.Up();
        // The leaderboard button starts another sign-in, this time with the server up.
        game.Click("Map/Menu/btnLeaderboard");
        game.StepUntilAnswered(() => Services(game).authenticated);

        Assert.Equal("Kim", Services(game).Name);
        Assert.Equal("Kim", File.ReadAllText(Path.Combine(game.DataDir, PlayerName.FileName)).Trim());
        lock (server.Requests)
        {
            // One entry under the new name: the failed attempts registered nobody, and no rename
            // had to follow.
            Assert.Equal(["Kim"], server.Registered);
        }
    }

    [Fact]
    public void A_signed_in_players_new_name_waits_for_the_server_and_is_not_taken_when_it_does_not_answer()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        // Being signed in is what changes the rule: from here a name counts only once the server
        // has confirmed it.
        game.StepUntilAnswered(() => Services(game).authenticated);
        server.Down();

        Assert.Equal("the server did not answer; try again later", Rename(game, "Kim"));
        // The refused name leaves no trace, so the player still has the default one.
        Assert.Equal(PlayerName.Default, Services(game).Name);

        server.Up();
        Assert.Null(Rename(game, "Kim"));
        Assert.Equal("Kim", Services(game).Name);
    }

    [Fact]
    public void A_name_chosen_while_the_first_sign_in_is_on_its_way_follows_it_to_the_server()
    {
        // The server holds back its answer to the registration until this source is completed,
        // which keeps the sign-in on its way for as long as the test needs.
        using var server = new FakeServer { HoldPlayers = new TaskCompletionSource() };
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();

        Assert.Null(Rename(game, "Kim"));
        // Only now can the registration finish, after the new name has been accepted in the game.
        server.HoldPlayers.SetResult();
        // The rename is a separate request after the sign-in, so the wait is for its arrival at
        // the server and not for authenticated.
        game.StepUntilAnswered(() =>
        {
            lock (server.Requests)
            {
                return server.Renamed.Count > 0;
            }
        });

        lock (server.Requests)
        {
            // The registration had already left with the default name, so Kim arrives as exactly
            // one rename.
            Assert.Equal(["Player"], server.Registered);
            Assert.Equal(["Kim"], server.Renamed);
        }
    }
}
