/*
 * Plays rounds to their results and checks what the rank strip says in each situation: no server,
 * a server that answers, one that goes away, a round begun offline, a daily run and a watched
 * replay. Without a server the outcome is forced by setting clock and score; with one, a recorded
 * round is played so that there is a run to send. Server answers arrive in their own time, so
 * those tests step until the strip's text changes instead of waiting a fixed time. Title and rows
 * are read as plain text through small helpers.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>The strip under the results: the round's rank and its level's top three, or the player's own best here.</summary>
[Collection("game")]
public sealed class RankStripTests
{
    private const string Strip = "MainGame/Canvas/panelGameOver/RankStrip";

    private static string Title(HeadlessGame game) => game.Get<Text>(Strip + "/Title").text;

    /// <summary>
    /// Joins the name and score cells. An unused row has both blank, and the trim turns the lone
    /// space between them into an empty string.
    /// </summary>
    private static string Row(HeadlessGame game, int row) =>
        (game.Get<Text>($"{Strip}/Row{row}/Name").text + " " + game.Get<Text>($"{Strip}/Row{row}/Score").text).Trim();

    private static bool Shown(HeadlessGame game) => game.Obj(Strip).activeInHierarchy;

    /// <summary>The title stands in the middle of the strip, as a line alone does.</summary>
    private static bool TitleAlone(HeadlessGame game) => game.Obj(Strip + "/Title").localPosition.Y == 0;

    /// <summary>Runs the clock out with this score, until a moment after the outcome shows.</summary>
    private static void EndRound(HeadlessGame game, int score)
    {
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        // Set once the round is over but before the outcome is judged, so it is the score the
        // results work with. The strip must still be hidden after 0.9 seconds and be up by 1.2.
        GameData.Score = score;
        game.Seconds(0.9);
        Assert.False(Shown(game));
        game.Seconds(0.3);
    }

    [Fact]
    public void Without_a_server_a_completed_round_shows_the_players_best_on_this_machine_once_the_outcome_shows()
    {
        using var game = new HeadlessGame().PlayLevel(3);
        EndRound(game, GameData.TargetScore + 40);

        Assert.True(Shown(game));
        Assert.Equal("Your best on level 3, on this machine", Title(game));
        // The score is 40 over the target, so the round is completed and becomes the best; the
        // pink colour marks the row as the player's own.
        Assert.Equal("1. Player " + (GameData.TargetScore + 40), Row(game, 1));
        Assert.Equal(Palette.PinkButton.Face, game.Get<Text>(Strip + "/Row1/Name").color);
        Assert.Equal("", Row(game, 2));
        Assert.False(TitleAlone(game));
    }

    [Fact]
    public void Without_a_server_a_failed_first_round_says_there_is_no_best_here_yet()
    {
        using var game = new HeadlessGame().PlayLevel(3);
        // A score of zero misses the target, so no best is stored and the title stands alone,
        // centred.
        EndRound(game, 0);

        Assert.Equal("No best on level 3 here yet", Title(game));
        Assert.Equal("", Row(game, 1));
        Assert.True(TitleAlone(game));
    }

    [Fact]
    public void With_a_server_the_strip_waits_for_the_verified_answer_then_shows_its_rank_and_the_top_rows()
    {
        // HoldRuns keeps the server's answer to a run back until SetResult, which gives the test a
        // steady moment to see the loading title. The server is declared before the game, so it is
        // disposed after it.
        using var server = new FakeServer { HoldRuns = new TaskCompletionSource() };
        using var game = new HeadlessGame(server: server.Url);
        ServerRounds.Start(game);
        RecordedRound.PlayToResults(game);
        game.Seconds(0.5);

        Assert.Equal(RankStrip.Loading, Title(game));
        Assert.Equal("", Row(game, 1));

        server.HoldRuns.SetResult();
        // Waits for the second row, so both rows can be compared at once.
        game.StepUntilAnswered(() => Row(game, 2).Length > 0);
        Assert.Equal("Rank 1 on level 1", Title(game));
        Assert.Equal(["1. Player 100", "2. Ann 90"], [Row(game, 1), Row(game, 2)]);
        Assert.Equal(Palette.PinkButton.Face, game.Get<Text>(Strip + "/Row1/Name").color);
        Assert.Equal(Palette.Ink, game.Get<Text>(Strip + "/Row2/Name").color);
    }

    [Fact]
    public void With_the_server_gone_at_the_results_the_strip_says_the_run_is_kept_for_later()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url);
        ServerRounds.Start(game);
        // The server goes down only after the round has started with it. The run therefore could
        // be ranked but cannot be delivered, unlike a round that began offline.
        server.Down();
        RecordedRound.PlayToResults(game);

        // Passes over the blank title and the loading title, and stops at the first real answer.
        game.StepUntilAnswered(() => Title(game) is { Length: > 0 } title && title != RankStrip.Loading);
        Assert.Equal("Offline: this run is kept and sent later", Title(game));
    }

    [Fact]
    public void A_round_started_offline_with_a_server_is_not_ranked()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url, offline: true).PlayLevel(1);
        RecordedRound.PlayToResults(game);
        game.Step();

        Assert.Equal("Not ranked: this round started without the server", Title(game));
    }

    [Fact]
    public void A_daily_run_stands_on_the_days_board()
    {
        using var server = new FakeServer();
        using var game = new HeadlessGame(server: server.Url).StartOnMenu();
        // The daily round needs the server, so the button is clicked only after the sign-in has
        // gone through.
        game.StepUntilAnswered(() => game.World.FindObjectOfType<ServerGameServices>()!.authenticated);
        game.Click("Map/Menu/btnDaily");
        game.StepUntilAnswered(() => game.World.Screens.current == KeoPopGame.BoardScreen);
        RecordedRound.PlayToResults(game);

        game.StepUntilAnswered(() => Row(game, 1).Length > 0);
        Assert.Equal("Rank 1 on today's board", Title(game));
        // The request list is searched under its own lock, so code that takes the same lock cannot
        // change it meanwhile.
        lock (server.Requests)
        {
            Assert.Contains("GET /api/boards/daily", server.Requests);
        }
    }

    [Fact]
    public void The_strip_comes_up_with_the_frames_first_rise_not_before_it()
    {
        using var game = new HeadlessGame().PlayLevel(3);
        // Read before the round ends, while the strip is still where it belongs and no animation
        // has moved it.
        var rest = game.Obj(Strip).localPosition.Y;
        // Without a canvas group nothing fades the strip, so it counts as fully visible.
        float Alpha() => game.Obj(Strip).GetComponent<CanvasGroup>()?.alpha ?? 1;
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        game.StepUntil(() => Shown(game), 2);

        Assert.InRange(game.Get<Image>("MainGame/Canvas/panelGameOver/BG_GameOver").fillAmount, 0, 0.05f);
        Assert.InRange(Alpha(), 0, 0.4f);
        // A larger y is lower on the screen: on its first visible frame the strip is still more
        // than 5 below its place. After 0.3 seconds it must stand there exactly.
        Assert.True(game.Obj(Strip).localPosition.Y > rest + 5, "the strip is in place before the frame rises");
        game.Seconds(0.3);
        Assert.Equal(1, Alpha());
        Assert.Equal(rest, game.Obj(Strip).localPosition.Y);
    }

    [Fact]
    public void A_watched_run_on_its_results_shows_no_strip()
    {
        using var game = new HeadlessGame().StartOnMenu();
        ReplayWatch.Play(game.World, ReplayFormat.Write(RecordedRound.Level1(seed: 5)));
        // The replay plays a whole round, hence the long limit. The pattern also copes with a
        // panel that is not found yet, as null does not match it.
        game.StepUntil(() => game.World.FindObjectOfType<PanelGameOver>() is { Shown: true }, 120);
        game.Seconds(1);

        Assert.False(Shown(game));
    }
}
