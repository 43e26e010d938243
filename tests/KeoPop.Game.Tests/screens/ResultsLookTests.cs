/*
 * Checks how the results panel looks while it comes in: the order in which its pieces appear, the
 * rising frame, the counting score, the stars, the confetti and the shortfall line. EndRound
 * brings a game to the moment the frame starts to fill, and the times in the tests are counted
 * from there. Outcomes are forced by writing to the static GameData once the round is over. Pieces
 * fade by their alpha, so being active is not enough to be seen, and tests check either or both.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class ResultsLookTests
{
    private const string Panel = "MainGame/Canvas/panelGameOver";

    /// <summary>Runs the clock out with the round's result set, then waits until the panel starts to fill in.</summary>
    private static void EndRound(HeadlessGame game, Action atEnd)
    {
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        // Runs after game over and before the panel judges the round: late enough that play no
        // longer changes the result, early enough to decide the outcome.
        atEnd();
        game.Step(2);
        game.StepUntil(() => game.Obj(Panel + "/BG_GameOver").activeSelf, 2);
        Assert.True(game.Obj(Panel + "/BG_GameOver").activeInHierarchy);
    }

    /// <summary>
    /// A child without a canvas group has nothing to fade it, so it counts as fully opaque.
    /// </summary>
    private static float Alpha(HeadlessGame game, string child) => game.Obj(Panel + "/" + child).GetComponent<CanvasGroup>()?.alpha ?? 1;

    /// <summary>
    /// Ten points above the highest star threshold, so all three stars are earned. The caller
    /// disposes the game.
    /// </summary>
    private static HeadlessGame WonWithThreeStars()
    {
        var game = new HeadlessGame(offline: true).PlayLevel(3);
        EndRound(game, () => GameData.Score = GameData.StarScores.Max() + 10);
        return game;
    }

    /// <summary>
    /// Does not use EndRound, which would wait until the frame comes; this test looks at the half
    /// second after game over, before that.
    /// </summary>
    [Fact]
    public void Times_up_stands_alone_but_for_the_menu_button_until_the_frame_comes()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(3);
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        game.Seconds(0.5);

        Assert.True(game.Obj(Panel + "/TimesUp").activeInHierarchy);
        // The score is hidden by its alpha here, which is why a check of its active state would
        // not do.
        Assert.Equal(0, Alpha(game, "ScoreCount"));
        // Menu takes presses from the moment the panel shows, so it is never unseen while it does.
        Assert.True(game.Obj(Panel + "/Cancel").activeInHierarchy);
        Assert.Equal(1, Alpha(game, "Cancel"));
    }

    [Fact]
    public void The_content_arrives_while_the_frame_is_still_filling_in()
    {
        using var game = WonWithThreeStars();
        game.Seconds(0.4);

        var fill = game.Get<Image>(Panel + "/BG_GameOver").fillAmount;
        // The wide range only makes sure that the frame is under way and not finished when the
        // other pieces are looked at. The buttons are more than half visible by then, the notice
        // not at all.
        Assert.InRange(fill, 0.2f, 0.8f);
        Assert.True(Alpha(game, "Cancel") > 0.5f, $"Menu at {Alpha(game, "Cancel")}");
        Assert.True(Alpha(game, "Next") > 0.5f, $"Next at {Alpha(game, "Next")}");
        Assert.Equal(0, Alpha(game, "ThongBao"));
        game.Seconds(1);
        Assert.All(new[] { "BG_GameOver/Ribbon", "ThongBao", "Stars", "ScoreCount", "Next", "Cancel" }, child => Assert.Equal(1, Alpha(game, child)));
    }

    [Fact]
    public void The_rising_frame_is_whole_with_its_top_border_as_tall_as_the_fill_on_the_fills_bottom_edge()
    {
        using var game = WonWithThreeStars();
        var fill = game.Get<Image>(Panel + "/BG_GameOver");
        var face = game.Get<Image>(Panel + "/BG_GameOver/Face");
        game.Seconds(0.4);

        Assert.InRange(fill.fillAmount, 0.2f, 0.8f);
        // A fill would crop the frame's top border away: its own picture shows nothing.
        Assert.Equal(0, fill.color.A);
        Assert.Equal((ImageType.Sliced, 1f), (face.type, face.fillAmount));
        // Screen y grows downwards, so equal YMax values mean a shared bottom edge: the face grows
        // upwards from it.
        Assert.Equal(fill.screenRect.YMax, face.screenRect.YMax, 0.01f);
        // The frame follows the fill as it stood when the frame's looks were set, a frame's fill before.
        Assert.InRange(face.screenRect.Height, fill.screenRect.Height * (fill.fillAmount - 1.5f * HeadlessGame.Dt), fill.screenRect.Height * fill.fillAmount);
        game.Seconds(1);
        // Once the fill is complete, the face covers the whole area of the fill image.
        Assert.Equal(fill.screenRect, face.screenRect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_and_the_strip_under_it_share_the_outcomes_tint(bool won)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(3);
        EndRound(game, () => GameData.Score = won ? GameData.TargetScore : 0);
        game.Seconds(2);

        var frame = game.Get<Image>(Panel + "/BG_GameOver/Face").color;
        Assert.Equal(frame, game.Get<Image>(Panel + "/RankStrip").color);
        // White is the tint of a win only, so this fails both for a tinted win and for a white
        // failure.
        Assert.Equal(won, frame == Color.White);
    }

    [Fact]
    public void The_score_counts_up_to_the_final_one_while_the_panel_label_keeps_the_final_score()
    {
        using var game = WonWithThreeStars();
        // The whole score also covers points that have not been counted in yet, so it is the
        // number the count-up must end on.
        var final = GameControll.WholeScore;
        game.Seconds(0.3);

        // The label holds the word and the number on two lines; the second is the number.
        var counting = int.Parse(game.Get<Text>(Panel + "/ScoreCount").text.Split('\n')[1]);
        Assert.InRange(counting, 1, final - 1);
        Assert.Equal("Score\n" + final, game.Get<Text>(Panel + "/Score").text);
        game.Seconds(1);
        Assert.Equal("Score\n" + final, game.Get<Text>(Panel + "/ScoreCount").text);
    }

    [Fact]
    public void The_earned_stars_light_one_after_another_each_with_a_sparkle()
    {
        using var game = WonWithThreeStars();
        var results = game.Get<PanelGameOver>(Panel);
        Assert.Equal(3, results.EarnedStars);
        // Zero means not lit yet. The time is noted only once per star, so it is the first frame
        // on which the star had its lit picture.
        var litAt = new float[3];
        var sparkled = new bool[3];
        for (var t = 0f; t < 2.5f; t += 1 / 60f)
        {
            game.Step();
            for (var i = 0; i < 3; i++)
            {
                if (litAt[i] == 0 && results.stars[i].sprite == results.starOn)
                {
                    litAt[i] = t;
                }

                // Collected over all frames, because a sparkle may be gone again by the end.
                // Sparkles are numbered from 1, stars from 0.
                sparkled[i] |= game.Obj(Panel + $"/Sparkles/Sparkle{i + 1}").activeInHierarchy;
            }
        }

        Assert.All(litAt, t => Assert.True(t > 0));
        Assert.True(litAt[0] < litAt[1] && litAt[1] < litAt[2], string.Join(", ", litAt));
        Assert.All(sparkled, Assert.True);
        // Whatever size change a star goes through while lighting up, it has to end at its normal
        // size.
        Assert.All(results.stars, star => Assert.Equal(1, star.gameObject.localScale.X, 3));
    }

    /// <summary>
    /// After 0.5 seconds the confetti is visible on a win; after 1.7 it must have stopped. A failed
    /// round shows none at either moment.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Confetti_falls_for_a_second_and_a_half_on_a_win_only(bool won)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(3);
        EndRound(game, () => GameData.Score = won ? GameData.TargetScore : 0);
        var confetti = game.Obj(Panel + "/Confetti");

        game.Seconds(0.5);
        Assert.Equal(won, confetti.activeInHierarchy);
        game.Seconds(1.2);
        Assert.False(confetti.activeInHierarchy);
    }

    [Fact]
    public void A_failed_score_round_says_how_many_points_it_lacked()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(3);
        // Worked out before the round ends, with 420 as the gap that the line has to name.
        var score = GameData.TargetScore - 420;
        EndRound(game, () => GameData.Score = score);
        game.Seconds(0.1);

        Assert.Equal("420 points short", game.Get<Text>(Panel + "/Shortfall").text);
        Assert.True(game.Obj(Panel + "/Shortfall").activeInHierarchy);
    }

    [Fact]
    public void A_failed_collection_names_each_kind_it_lacked_and_a_win_says_nothing()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(2);
        var goals = GameData.KeoCollection!;
        // One short of the first kind and three of the second, so the line needs a singular and a
        // plural name: KindName gets the count 1 for the first.
        EndRound(game, () =>
        {
            GameData.NumKeo1 = goals[0].Count - 1;
            GameData.NumKeo2 = goals[1].Count - 3;
        });
        game.Seconds(0.1);

        Assert.Equal($"1 {ShopTitle.KindName(goals[0].KeoCollection, 1)} and 3 {ShopTitle.KindName(goals[1].KeoCollection)} short",
            game.Get<Text>(Panel + "/Shortfall").text);
        // With both goals met after the fact, the line has to vanish, which shows that it follows
        // the counts while the panel is up.
        GameData.NumKeo1 = goals[0].Count;
        GameData.NumKeo2 = goals[1].Count;
        game.Seconds(0.1);
        Assert.False(game.Obj(Panel + "/Shortfall").activeInHierarchy);
    }

    /// <summary>Levels 1, 2 and 3: one kind to collect, two kinds, a score.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_failed_rounds_shortfall_line_keeps_clear_of_the_mission_above_and_the_buttons_below(int level)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(level);
        // Nothing is set at the end, so the round fails with what it has after no play at all, and
        // the shortfall line appears on each of the three levels.
        EndRound(game, () => { });
        game.Seconds(0.1);
        Assert.True(game.Obj(Panel + "/Shortfall").activeInHierarchy);

        // Each goal with the count beside it; the panel's own score label is never seen, its count-up is.
        var pieces = new[] { "ScoreCount", "Target", "keo1", "keo1/Count", "keo2", "keo2/Count", "Shortfall", "ReplayWenFailed", "Cancel" }
            .Where(p => game.Obj(Panel + "/" + p).activeInHierarchy)
            .Select(p => (Name: p, Box: game.Get<UiElement>(Panel + "/" + p).screenRect)).ToList();
        foreach (var (a, i) in pieces.Select((p, i) => (p, i)))
        {
            // Starting after the current piece compares each pair once and keeps a piece from
            // being compared with itself.
            foreach (var b in pieces.Skip(i + 1))
            {
                Assert.False(a.Box.Overlaps(b.Box), $"{a.Name} {a.Box} overlaps {b.Name} {b.Box}");
            }
        }

        var line = game.Get<UiElement>(Panel + "/Shortfall").screenRect;
        var replay = game.Get<UiElement>(Panel + "/ReplayWenFailed").screenRect;
        // Not overlapping is not enough here: at least 8 px must lie between the line's lower edge
        // and the button.
        Assert.True(replay.Y - line.YMax >= 8, $"{replay.Y - line.YMax:0.0} px between the shortfall line and Replay");
    }

    [Fact]
    public void Every_button_of_the_panel_has_one_size()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);

        // Sizes can be read while the panel is hidden, so no round has to end, and the buttons of
        // a win and of a failure can be compared together.
        var sizes = new[] { "ReplayWenWin", "Next", "ReplayWenFailed", "Cancel" }.Select(b => game.Get<Image>(Panel + "/" + b).size).Distinct();
        Assert.Single(sizes);
    }
}
