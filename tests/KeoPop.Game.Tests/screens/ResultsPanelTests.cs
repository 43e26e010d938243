/*
 * Checks what the results panel decides, shows and stores when a round ends, and where its buttons
 * lead. A test plays a level, runs the clock out, writes the score or candy counts into the static
 * GameData, and waits past the first second, after which the panel judges the round. The judgement
 * then appears in the notice, the buttons and the stored progress. Points that are still counting
 * up at the end belong to the result, so several tests work with the whole score. Stored values
 * are read back from the store, not from the running game.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class ResultsPanelTests
{
    private const string Panel = "MainGame/Canvas/panelGameOver";

    /// <summary>Runs the clock out now, then waits for the panel's first judgement.</summary>
    private static void EndRound(HeadlessGame game, Action? atEnd = null)
    {
        // The order matters: the result is written after game over and before the judgement, and
        // 1.1 seconds gets just past the second in which nothing is judged.
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        atEnd?.Invoke();
        game.Seconds(1.1);
    }

    private static string Notice(HeadlessGame game) => game.Get<Text>(Panel + "/ThongBao").text;

    private static bool Shown(HeadlessGame game, string child) => game.Obj(Panel + "/" + child).activeInHierarchy;

    /// <summary>
    /// Meeting the target exactly is enough, one point less fails. Only one set of buttons shows:
    /// Replay and Next after a win, the other Replay after a failure.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_score_mission_is_completed_at_its_target_and_failed_one_below(int offset, bool completed)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(3);
        Assert.Equal(GameData.MISSIONTYPE.SCORE, GameData.MissionType);
        var score = GameData.TargetScore + offset;
        EndRound(game, () => GameData.Score = score);

        Assert.Equal(completed ? "Level 3  completed" : "Level 3  failed", Notice(game));
        Assert.Equal("Score\n" + score, game.Get<Text>(Panel + "/Score").text);
        Assert.Equal("Target\n" + GameData.TargetScore, game.Get<Text>(Panel + "/Target").text);
        Assert.False(Shown(game, "keo1"));
        Assert.False(Shown(game, "keo2"));
        Assert.Equal(completed, Shown(game, "ReplayWenWin"));
        Assert.Equal(completed, Shown(game, "Next"));
        Assert.Equal(!completed, Shown(game, "ReplayWenFailed"));
        var stored = game.Stored();
        // A failed round leaves no trace in the store; the integers read 0 because their keys are
        // missing.
        Assert.Equal(completed, stored.HasKey("LEVEL3"));
        Assert.Equal(completed ? score : 0, stored.GetInt("HIGH3"));
        Assert.Equal(completed ? 3 : 0, stored.GetInt("BEST"));
    }

    /// <summary>
    /// Level 1 has a single goal. With a goal of 10, the label would read 10/10 for a completed
    /// round and 9/10 for a failed one.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_one_kind_collection_is_judged_on_its_count_and_keeps_the_second_display_hidden(int offset, bool completed)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        var goal = Assert.Single(GameData.KeoCollection!);
        EndRound(game, () => GameData.NumKeo1 = goal.Count + offset);

        Assert.Equal(completed ? "Level 1  completed" : "Level 1  failed", Notice(game));
        Assert.True(Shown(game, "keo1"));
        Assert.False(Shown(game, "keo2"));
        Assert.False(Shown(game, "Target"));
        Assert.Equal($"{goal.Count + offset}/{goal.Count}", game.Get<Text>(Panel + "/keo1/Count").text);
        Assert.Same(GameData.Keo1, game.Get<Image>(Panel + "/keo1").sprite);
    }

    /// <summary>
    /// The same layout rule is checked in two places, on the display during play and on the results
    /// panel, each with the score text above its goals as the centre.
    /// </summary>
    [Theory]
    [InlineData(1, "MainGame/Canvas", "txtScore")]
    [InlineData(1, Panel, "ScoreCount")]
    [InlineData(2, "MainGame/Canvas", "txtScore")]
    [InlineData(2, Panel, "ScoreCount")]
    public void A_lone_goal_is_centred_under_the_score_and_a_pair_stands_either_side_of_it(int level, string parent, string score)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(level);
        var (first, second) = (game.Get<Image>(parent + "/keo1"), game.Obj(parent + "/keo2"));
        // The panel's goals show only after the round, so the clock has to run out before the wait
        // below; those on the display are visible during play.
        if (parent == Panel)
        {
            game.LiveBoard!.timeplay = 0;
        }

        // In its place from the frame it first shows.
        game.StepUntil(() => first.gameObject.activeInHierarchy, 3);
        var shownAt = first.screenRect;
        // The round's end and a further second must not shift the goal from where it first
        // appeared.
        EndRound(game);
        game.Seconds(1);
        Assert.Equal(shownAt, first.screenRect);

        var middle = game.Get<Text>(parent + "/" + score).screenRect.Center.X;
        var count = game.Get<Text>(parent + "/keo1/Count");
        if (GameData.KeoCollection!.Length == 1)
        {
            // From the picture's left edge to the count's end (the font's digits are about 0.45 em wide), centred.
            Assert.False(second.activeSelf);
            var end = count.screenRect.X + count.text.Length * 0.45f * count.fontSize;
            Assert.InRange((first.screenRect.X + end) / 2 - middle, -12, 12);
        }
        else
        {
            Assert.True(second.activeSelf);
            // The first picture starts left of the middle and its count more than 30 px left of
            // it, while the second picture starts right of it.
            Assert.True(first.screenRect.X < middle && count.screenRect.X + 40 < middle + 10 && second.GetComponent<Image>()!.screenRect.X > middle,
                $"goals at {first.screenRect} and {second.GetComponent<Image>()!.screenRect} about {middle}");
        }
    }

    [Fact]
    public void A_two_kind_collection_one_short_on_the_first_kind_fails_whatever_the_second_holds()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(2);
        var goals = GameData.KeoCollection!;
        Assert.Equal(2, goals.Length);
        // Fifty candies too many of the second kind do not make up for the one missing from the
        // first, since each goal is judged by itself.
        EndRound(game, () =>
        {
            GameData.NumKeo1 = goals[0].Count - 1;
            GameData.NumKeo2 = goals[1].Count + 50;
        });

        Assert.Equal("Level 2  failed", Notice(game));
        Assert.True(Shown(game, "keo2"));
        Assert.Equal($"{goals[1].Count + 50}/{goals[1].Count}", game.Get<Text>(Panel + "/keo2/Count").text);
    }

    [Fact]
    public void Nothing_is_judged_in_the_first_second_but_the_menu_button_is_there_from_the_start()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        // Two frames after game over the panel is up with its menu button, but the notice is still
        // blank and the frame hidden.
        game.Step(2);

        Assert.True(game.Obj(Panel).activeInHierarchy);
        Assert.True(Shown(game, "Cancel"));
        Assert.Equal("", Notice(game));
        Assert.False(Shown(game, "BG_GameOver"));
        game.Seconds(1);
        Assert.NotEqual("", Notice(game));
        Assert.True(Shown(game, "BG_GameOver"));
    }

    /// <summary>
    /// Level 3 with double score: two combos of eleven popped in quick succession just before the clock runs out, so
    /// most of their points are still counting up when the round ends. The target is what they make together.
    /// </summary>
    private static HeadlessGame QuickCombosAtTheEnd()
    {
        var game = new HeadlessGame(offline: true).ReturningPlayer(8).PlayLevel(3, "BuyX2");
        Assert.Equal(RoundSetup.DoubleScoreSeconds, GameData.DoubleLast);
        var board = game.LiveBoard!;
        // Puts the clock at the start of the last seconds, in which the bought double score
        // applies, so both combos count twice.
        board.timeplay = RoundSetup.DoubleScoreSeconds;
        game.Seconds(2);
        // Two blocks of eleven candies with an empty column between them, so popping one leaves
        // the other whole.
        game.SetBoard(
            board,
            "Tao Tao Tao .   Dau Dau Dau",
            "Tao Tao Tao .   Dau Dau Dau",
            "Tao Tao Tao .   Dau Dau Dau",
            "Tao Tao .   .   Dau Dau .  ");
        game.Tap(game.World.MainCamera.WorldToScreenPoint(board.Keos[0, 0]!.position));
        // Too short for the first combo's points to finish counting before the second one adds its
        // own.
        game.Seconds(0.35);
        game.Tap(game.World.MainCamera.WorldToScreenPoint(board.Keos[0, 4]!.position));
        // Each combo is worth 420 here, and the whole score has both at once, 840, however far the
        // visible count has come.
        Assert.Equal(2 * 420, GameControll.WholeScore);

        board.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        // With the target equal to the whole score, the round is won only if every pending point
        // is included in the judgement.
        GameData.TargetScore = GameControll.WholeScore;
        // GameControll.Score holds the points still waiting to be counted in, so this proves that
        // the setup did end the round in the middle of the count.
        Assert.True(GameControll.Score > 300, "most points are still to count in");
        return game;
    }

    /// <summary>
    /// Menu is pressed one frame into the results, before the judgement, and Next after it. Both
    /// ways have to store the same 840 points and the completed level.
    /// </summary>
    [Theory]
    [InlineData("Cancel", 0.0)]
    [InlineData("Next", 1.1)]
    public void A_round_ending_with_points_still_counting_is_judged_and_stored_on_its_whole_score(string button, double wait)
    {
        using var game = QuickCombosAtTheEnd();
        game.Step();
        game.Seconds(wait);
        if (wait > 0)
        {
            Assert.Equal("Level 3  completed", Notice(game));
            Assert.Equal("Score\n840", game.Get<Text>(Panel + "/Score").text);
            // The judgement has moved the waiting points into the final score.
            Assert.Equal(840, GameData.Score);
            Assert.Equal(1, game.Audio.Played.Count(c => c == "WIN"));
            Assert.DoesNotContain("FAIL", game.Audio.Played);
            Assert.False(Shown(game, "ReplayWenFailed"));
        }

        game.Click(Panel + "/" + button);

        var stored = game.Stored();
        Assert.Equal(840, stored.GetInt("HIGH3"));
        Assert.True(stored.HasKey("LEVEL3"));
        Assert.Equal(3, stored.GetInt("BEST"));
    }

    [Fact]
    public void The_outcome_is_judged_once_its_sound_plays_once_and_the_store_is_written_once()
    {
        using var game = QuickCombosAtTheEnd();
        // The store as it stands after game over but before the judgement, to compare with the
        // backup later. A second write would have replaced the backup with the first write's
        // result.
        var beforeTheEnd = File.ReadAllBytes(game.PrefsPath);
        game.Seconds(4);

        // Each write keeps the file it replaces as the backup: after one write, that is the file from before the end.
        Assert.Equal(beforeTheEnd, File.ReadAllBytes(game.PrefsPath + ".bak"));
        Assert.Equal(840, game.Stored().GetInt("HIGH3"));

        Assert.Equal("Level 3  completed", Notice(game));
        Assert.Equal(1, game.Audio.Played.Count(c => c == "WIN"));
        Assert.DoesNotContain("FAIL", game.Audio.Played);
        // The backup shows one write so far; an unchanged file time after another second shows
        // that none follows.
        var written = File.GetLastWriteTimeUtc(game.PrefsPath);
        game.Seconds(1);
        Assert.Equal(written, File.GetLastWriteTimeUtc(game.PrefsPath));
    }

    [Fact]
    public void The_stored_best_and_high_score_only_rise()
    {
        using var game = new HeadlessGame(offline: true).ReturningPlayer(5);
        // Set before the level loads, and higher than this round can reach: it would give level 1
        // and 40 points.
        game.World.Prefs.SetInt("BEST", 15);
        game.World.Prefs.SetInt("HIGH1", 100_000);
        game.World.Prefs.SetInt("LEVEL1", 1);
        game.PlayLevel(1);
        EndRound(game, () =>
        {
            GameData.NumKeo1 = 99;
            GameData.Score = 40;
        });

        Assert.Equal("Level 1  completed", Notice(game));
        Assert.Equal(15, game.Stored().GetInt("BEST"));
        Assert.Equal(100_000, game.Stored().GetInt("HIGH1"));
    }

    [Fact]
    public void Replay_reloads_the_board_at_once_and_plays_the_same_level_again()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(2);
        EndRound(game);
        // Kept from before the click, so that the test can see this very board destroyed without a
        // step in between.
        var oldBoard = game.LiveBoard;

        game.Click(Panel + "/ReplayWenFailed");

        Assert.True(oldBoard!.gameObject.destroyed);
        Assert.Equal(KeoPopGame.BoardScreen, game.World.Screens.current);
        Assert.True(MainGame.isrestart);
        Assert.Equal(2, GameData.Level);
        game.UntilBoard();
        // Level 2 is the level with two kinds to collect, so two goals confirm that its mission
        // was set up again.
        Assert.Equal(2, GameData.KeoCollection!.Length);
    }

    [Theory]
    [InlineData("Next", true)]
    [InlineData("Cancel", false)]
    public void Next_ends_on_the_world_map_at_the_progress_and_the_menu_button_on_the_main_menu(string button, bool map)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        // Ninety-nine candies are enough for level 1's goal, so the round is won and the Next
        // button is there.
        EndRound(game, () => GameData.NumKeo1 = 99);

        game.Click(Panel + "/" + button);
        game.StepUntil(() => game.World.Screens.current == KeoPopGame.MapScreen, 1);
        game.Seconds(0.2);

        Assert.Equal(map, game.Obj("Map/worldMap").activeInHierarchy);
        Assert.Equal(!map, game.Obj("Map/Menu").activeInHierarchy);
        if (map)
        {
            // With level 1 completed, the map has to be scrolled to level 2.
            Assert.Equal(WorldMapBuilder.ScrollValueFor(2), game.Get<Scrollbar>("Map/worldMap/scrollbar").value, 5);
        }
    }

    [Fact]
    public void Behind_the_results_panel_the_pause_and_screenshot_buttons_are_off_and_a_tap_there_does_nothing()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        // Shows that the pause button works during play, so its absence below comes from the
        // results panel.
        Assert.True(game.Get<Button>("MainGame/Canvas/btnPause").interactable);
        EndRound(game);

        var shown = StateDump.ShownButtons(StateDump.ShownObjects(game.World)).Select(b => b.gameObject.name).ToList();
        Assert.DoesNotContain("btnPause", shown);
        Assert.DoesNotContain("btnScreenshot", shown);

        // Taps the places where the buttons were, as a player could, to make sure that nothing
        // hidden there still reacts.
        game.TapCentre("MainGame/Canvas/btnPause");
        game.TapCentre("MainGame/Canvas/btnScreenshot");
        game.Step();
        Assert.False(GameControll.isPause);
        Assert.False(game.Obj("MainGame/Canvas/panelScreenshot").activeSelf);
    }
}
