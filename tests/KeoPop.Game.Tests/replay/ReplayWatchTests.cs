/*
 * Checks watching a replay from the menu: ReplayWatch takes the bytes, or fetches them by run id
 * from a server, plays them in the ordinary board view and returns to the menu through Back or
 * Escape. Replays come from RecordedRound and are recorded before the watching game is created.
 * The main rule is that a watch leaves no trace, so the player's state, preference file and
 * recorder are compared before and after. Replays that cannot be played or fetched must give a
 * message, with the menu intact behind it.
 */
namespace KeoPop.Game.Tests;

/// <summary>A replay watched from the menu plays in the board view, and leaving it puts the player back as they were.</summary>
[Collection("game")]
public sealed class ReplayWatchTests
{
    private const string Back = "ReplayWatch/" + ReplayWatch.BackName;

    public static TheoryData<string> WaysOut => ["Back while it plays", "Escape while it plays", "Back on its results"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_watched_replay_plays_out_as_recorded_and_leaving_it_changes_nothing_of_the_players(string way)
    {
        // Recorded with seed 5 and watched in a game with seed 3, so the board can come out right
        // only if the watch uses the replay's own seed.
        var replay = RecordedRound.Level1(seed: 5);
        using var game = new HeadlessGame(seed: 3).ReturningPlayer(gold: 40);
        // Gives the player progress and a score of their own on the very level being watched,
        // which the watched round could overwrite.
        PlayerPrefsControll.SaveCompleted(game.World.Prefs, 1, 900, 2);
        game.StartOnMenu();
        // Both pictures are taken on the menu before the watch: the file byte for byte, and the
        // values in memory, which might change without being saved.
        var progress = File.ReadAllBytes(game.PrefsPath);
        var before = PlayersState(game);
        var reopened = 0;
        var told = 0;
        // Counts the finished rounds the recorder announces. A watched round must not be among
        // them, or it would pass for one the player played.
        game.World.FindObjectOfType<RoundRecorder>()!.Finished += _ => told++;

        var watch = ReplayWatch.Play(game.World, ReplayFormat.Write(replay), _ => reopened++);
        game.StepUntil(() => game.LiveBoard != null, 10);
        Assert.True(watch.Playing);
        Assert.True(game.Obj("ReplayBanner/replayMark").activeInHierarchy);
        if (way == "Back on its results")
        {
            // The results are ready when the panel is up and the replay mark is gone; an open
            // panel alone is not enough.
            game.StepUntil(() => game.World.FindObjectOfType<PanelGameOver>() is { gameObject.activeInHierarchy: true } && !game.Obj("ReplayBanner/replayMark").activeSelf, 90);
            game.Seconds(3);
            Assert.False(game.Obj("ReplayBanner/replayMismatch").activeSelf, "the watched round did not play out as it was recorded");
            Assert.Equal(replay.Result.Score, GameData.Score);
            // The watched round's results are not the player's to play again or go on from: Back is the one way out.
            Assert.All(["ReplayWenWin", "ReplayWenFailed", "Next", "Cancel"], name => Assert.False(game.Obj("MainGame/Canvas/panelGameOver/" + name).activeSelf, name));
            // Cancel is hidden, and Back stands in its exact place.
            Assert.Equal(game.Obj("MainGame/Canvas/panelGameOver/Cancel").position, game.Obj(Back).position);
        }
        else
        {
            // Long enough to be in the middle of the round, so leaving has to stop a round that is
            // still running.
            game.Seconds(12);
        }

        if (way.StartsWith("Escape", StringComparison.Ordinal))
        {
            game.Escape();
        }
        else
        {
            game.Click(Back);
        }

        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        // The callback given to Play must run exactly once, whichever way the watch was left.
        Assert.Equal(1, reopened);
        Assert.Null(game.World.Find("ReplayWatch"));
        Assert.Null(game.World.Find("ReplayBanner"));
        // The extra second gives a late save or a late event time to show before the state is
        // compared.
        game.Seconds(1);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        // The watched round set GameData.Score and the level as it played, so equality here means
        // they were put back.
        Assert.Equal(progress, File.ReadAllBytes(game.PrefsPath));
        Assert.Equal(before, PlayersState(game));
        Assert.Null(game.World.FindObjectOfType<RoundRecorder>()!.Last);
        Assert.Equal(0, told);
    }

    [Fact]
    public void After_a_watch_the_players_own_round_is_recorded_and_re_simulates_as_played()
    {
        var replay = RecordedRound.Level1(seed: 5);
        using var game = new HeadlessGame(offline: true, seed: 3);
        game.StartOnMenu();
        ReplayWatch.Play(game.World, ReplayFormat.Write(replay));
        game.StepUntil(() => game.LiveBoard != null, 10);
        // The watch is left in mid-round, when most state is still in use, and the player's own
        // round starts straight after it.
        game.Seconds(20);
        game.Escape();

        game.PlayLevel(1);
        var own = RecordedRound.PlayToResults(game);

        // A recorder still holding on to the watched round would hand back its run id.
        Assert.NotEqual(replay.RunId, own.RunId);
        Assert.True(ReplayVerifier.Simulate(own).Matches);
    }

    public static TheoryData<string> BadReplays => ["damaged", "cut short", "of other rules"];

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_replay_that_cannot_be_played_says_so_over_the_menu_and_Back_leaves_the_menu_as_it_was(string bad)
    {
        var replay = RecordedRound.Level1(seed: 5);
        // Write seals the changed revision properly, so this file is sound and only its rules are
        // foreign.
        var bytes = ReplayFormat.Write(bad == "of other rules" ? replay with { Rules = replay.Rules with { Revision = replay.Rules.Revision + 1 } } : replay);
        // The damaged file has all the bits of its middle byte inverted, the short one lacks its
        // last 12 bytes. Both must end in the same message.
        bytes = bad switch
        {
            "damaged" => [.. bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)~b : b)],
            "cut short" => bytes[..^12],
            _ => bytes,
        };
        using var game = new HeadlessGame(offline: true);
        game.StartOnMenu();

        var watch = ReplayWatch.Play(game.World, bytes);
        game.Step();

        Assert.Equal(ReplayWatch.CannotPlayText + (bad == "of other rules" ? "another version of the game" : "it is damaged"), watch.Message);
        Assert.False(watch.Playing);
        // The message holds the world, so the menu under it stands still until Back is clicked.
        Assert.True(game.World.IsHeld);
        game.Click(Back);
        Assert.Null(game.World.Find("ReplayWatch"));
        Assert.False(game.World.IsHeld);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
    }

    public static TheoryData<string> Servers => ["a server that has it", "a server without it", "a server that went away", "no server"];

    [Theory]
    [MemberData(nameof(Servers))]
    public void A_run_is_fetched_from_the_server_to_be_watched_or_a_message_says_why_not(string server)
    {
        using var fake = new FakeServer();
        fake.Replays["run-7"] = ReplayFormat.Write(RecordedRound.Level1(seed: 5));
        using var game = new HeadlessGame(server: server == "no server" ? null : fake.Url);
        game.StartOnMenu();
        // The server goes down once the menu is up, so the game has an address to ask but gets no
        // answer.
        if (server == "a server that went away")
        {
            fake.Down();
        }

        var watch = ReplayWatch.Watch(game.World, server == "a server without it" ? "run-8" : "run-7");
        // Read before a frame is stepped: the message must be there at once. Without a server this
        // is already the final answer, which is why the switch below has no case for it.
        Assert.Equal(server == "no server" ? ReplayWatch.NoServerText : ReplayWatch.LoadingText, watch.Message);
        // Either outcome ends the wait: the replay plays, or the loading line has given way to a
        // reason.
        game.StepUntilAnswered(() => watch.Playing || watch.Message != ReplayWatch.LoadingText);

        switch (server)
        {
            case "a server that has it":
                game.StepUntil(() => game.LiveBoard != null, 10);
                Assert.Null(watch.Message);
                break;
            case "a server without it":
                Assert.Equal(ReplayWatch.NotThereText, watch.Message);
                break;
            case "a server that went away":
                Assert.Equal(ReplayWatch.NoAnswerText, watch.Message);
                break;
        }

        game.Click(Back);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
    }

    /// <summary>What the player has: the stored entries and the round state the menu shows.</summary>
    private static string PlayersState(HeadlessGame game) =>
        string.Join(",", game.World.Prefs.Entries.OrderBy(e => e.Key).Select(e => $"{e.Key}={e.Value}")) +
        $"|{GameData.Gold}|{GameData.X2}|{GameData.TimePlus}|{GameData.Level}|{GameData.Score}|{GameData.FirstStart}|{game.World.Time.timeScale}";
}
