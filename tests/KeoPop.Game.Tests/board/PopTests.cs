/*
 * Covers a pop from the tap to the moment its points are shown: points and combo bonus, the look
 * of the bursting candies, the lock on further taps, and double score near the end of the round. A
 * pop puts its points in GameControll.Score, where they wait, and later frames move them to
 * GameData.Score, which the score text shows. Tests therefore check the pending amount straight
 * after the tap and the shown amount after stepping time. Both scores are statics, which is why
 * the class runs in the "game" collection.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class PopTests
{
    /// <summary>
    /// Below six candies the points are size times base score. From six up, each candy beyond a
    /// multiple of six adds two extra: 8 gives (8 + 2 * 2) * 10 = 120, 11 gives (11 + 2 * 5) * 10 =
    /// 210, and 12 drops back to 120.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 30)]
    [InlineData(4, 10, 40)]
    [InlineData(5, 10, 50)]
    [InlineData(6, 10, 60)]
    [InlineData(7, 10, 90)]
    [InlineData(8, 10, 120)]
    [InlineData(9, 10, 150)]
    [InlineData(10, 10, 180)]
    [InlineData(11, 10, 210)]
    [InlineData(12, 10, 120)]
    [InlineData(13, 10, 150)]
    [InlineData(17, 10, 270)]
    [InlineData(18, 10, 180)]
    [InlineData(3, 20, 60)]
    [InlineData(5, 20, 100)]
    [InlineData(6, 20, 120)]
    [InlineData(7, 20, 180)]
    [InlineData(11, 20, 420)]
    [InlineData(12, 20, 240)]
    [InlineData(17, 20, 540)]
    public void A_group_scores_its_candies_plus_the_combo_bonus(int size, int baseScore, int points)
    {
        // Double score counts in the round's last seconds.
        using var round = new BoardRound(doubleScore: baseScore == 20);
        round.LiveBoard!.timeplay = RoundSetup.DoubleScoreSeconds;
        round.SetBoard(GroupFromBottomLeft(size));

        round.Tap(0, 0);

        Assert.Equal(size, round.Board.listKeos.Count);
        Assert.Equal(points, GameControll.Score);
        // Waits 0.07 seconds for each ten points plus half a second, so 30 points get 0.71 seconds
        // and 540 get 4.28.
        round.Seconds(points / 10 * 0.07 + 0.5);
        Assert.Equal(points, GameData.Score);
        Assert.Equal(0, GameControll.Score);
    }

    /// <summary>
    /// Six candies is the border: smaller groups just grow for 0.15 seconds, larger ones are combos
    /// that take 0.3.
    /// </summary>
    [Theory]
    [InlineData(3, false, 0.15)]
    [InlineData(5, false, 0.15)]
    [InlineData(6, true, 0.3)]
    [InlineData(9, true, 0.3)]
    public void A_popped_group_grows_or_flies_into_the_tapped_candy_until_its_burst_ends(int size, bool combo, double burst)
    {
        using var round = new BoardRound();
        round.SetBoard(GroupFromBottomLeft(size));
        // Index i becomes row i / 7 and column i % 7, so the ninth candy is at row 1, column 1.
        // The list is taken before the tap because a popped candy leaves the grid at once.
        var group = Enumerable.Range(0, size).Select(i => round.KeoAt(i / 7, i % 7)).ToList();
        var tapped = group[size - 1];

        round.Tap(tapped.Row, tapped.Column);

        Assert.Equal((float)burst, round.Board.time_Eat_Keo);
        Assert.False(round.Board.click);
        foreach (var keo in group)
        {
            Assert.Equal(combo, keo.isCombo);
            // In a plain pop the whole group grows; in a combo only the tapped candy does, and it
            // is drawn above those flying into it.
            Assert.Equal(!combo || keo == tapped, keo.big);
            var order = keo.GetComponentInChildren<SpriteRenderer>()!.sortingOrder;
            Assert.Equal(!combo ? 1 : keo == tapped ? 3 : 2, order);
        }

        // The cells are already empty while the objects live on until the burst ends, so the grid
        // cannot be used to find them.
        Assert.All(group, keo => Assert.DoesNotContain(keo.gameObject, round.Board.Keos.Cast<GameObject?>()));

        var frames = HeadlessGame.FramesFor(burst);
        // Stopping one frame short pins the end of the burst to an exact frame.
        round.Step(frames - 1);
        Assert.All(group, keo => Assert.False(keo.gameObject.destroyed));
        round.Step();
        Assert.All(group, keo => Assert.True(keo.gameObject.destroyed));
    }

    public static TheoryData<string[], int, double> LockedBoards => new()
    {
        {
            [
                ".   .   .   .   .   .   Dau",
                "Tao Tao Tao .   .   Dau Dau",
            ],
            3, 0.15
        },
        {
            [
                "Tao Tao Tao .   .   .   Dau",
                "Tao Tao Tao .   .   Dau Dau",
            ],
            6, 0.3
        },
    };

    [Theory]
    [MemberData(nameof(LockedBoards))]
    public void Taps_are_refused_while_a_group_bursts(string[] rows, int size, double burst)
    {
        using var round = new BoardRound();
        round.SetBoard(rows);

        round.Tap(0, 0);
        Assert.Equal(size, round.Board.listKeos.Count);

        round.Step(HeadlessGame.FramesFor(burst) - 1);
        Assert.False(round.Board.click);
        var waiting = round.CandyAt(0, 6);
        // Tap runs a frame of its own, the last one of the burst. The tap is refused in it, yet
        // the lock is open when the frame ends, so the same tap succeeds next time.
        round.Tap(0, 6);
        Assert.False(waiting.GetComponent<Keo>()!.big);
        Assert.Same(waiting, round.Board.Keos[0, 6]);
        Assert.True(round.Board.click);

        round.Tap(0, 6);
        Assert.True(waiting.GetComponent<Keo>()!.big);
        Assert.Null(round.Board.Keos[0, 6]);
    }

    [Fact]
    public void Points_of_a_group_still_counting_when_the_next_pops_are_kept()
    {
        using var round = new BoardRound();
        // The Tao group empties columns 0 to 4 only, so the Dau group in columns 5 and 6 stays put
        // for the second tap. Together they are worth 50 + 30 = 80.
        round.SetBoard(
            ".   .   .   .   .   .   Dau",
            ".   .   .   .   .   Dau Dau",
            ".   .   .   .   .   .   .",
            "Tao Tao Tao Tao Tao .   .");

        round.Tap(0, 0);
        round.Step(HeadlessGame.FramesFor(0.15) + 1);
        Assert.True(GameControll.Score > 0);
        round.Tap(2, 6);
        Assert.Equal(3, round.Board.listKeos.Count);

        round.Seconds(2);
        Assert.Equal(80, GameData.Score);
        Assert.Equal(0, GameControll.Score);
    }

    [Fact]
    public void Points_reach_the_score_ten_at_a_time_at_least_a_twentieth_of_a_second_apart_and_the_text_follows()
    {
        using var round = new BoardRound();
        round.SetBoard(GroupFromBottomLeft(5));
        round.Tap(0, 0);

        var steps = new List<double>();
        while (round.HostTime < 2)
        {
            var before = GameData.Score;
            round.Step();
            // The text is compared with the score from before the step because it trails the score
            // by one frame.
            Assert.Equal("Score " + before, round.ScoreText.text);
            Assert.Contains(GameData.Score - before, new[] { 0, 10 });
            if (GameData.Score != before)
            {
                steps.Add(round.HostTime);
            }
        }

        Assert.Equal(50, GameData.Score);
        Assert.Equal(5, steps.Count);
        // Fifty points make five steps of ten, and the small tolerance absorbs rounding in the
        // summed frame times.
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 0.05 - 1e-6));
    }

    /// <summary>
    /// The border itself counts: with exactly DoubleScoreSeconds left the points already double.
    /// </summary>
    [Theory]
    [InlineData(RoundSetup.DoubleScoreSeconds + 1, 30)]
    [InlineData(RoundSetup.DoubleScoreSeconds, 60)]
    [InlineData(1, 60)]
    public void Double_score_doubles_only_the_points_popped_in_the_last_seconds(int secondsLeft, int points)
    {
        using var round = new BoardRound(doubleScore: true);
        round.LiveBoard!.timeplay = secondsLeft;
        round.SetBoard(GroupFromBottomLeft(3));
        round.Tap(0, 0);

        Assert.Equal(points, GameControll.Score);
    }

    [Theory]
    [InlineData(true, RoundSetup.DoubleScoreSeconds + 1, "")]
    [InlineData(true, RoundSetup.DoubleScoreSeconds, GameControll.DoubleMark)]
    [InlineData(true, 1, GameControll.DoubleMark)]
    [InlineData(false, RoundSetup.DoubleScoreSeconds, "")]
    public void The_x2_mark_shows_while_double_score_doubles_the_points(bool doubleScore, int secondsLeft, string mark)
    {
        using var round = new BoardRound(doubleScore: doubleScore);
        // Starting one second higher makes the running clock arrive at the wanted second, and the
        // extra step afterwards lets the text follow.
        round.LiveBoard!.timeplay = secondsLeft + 1;
        round.StepUntil(() => round.LiveBoard.timeplay == secondsLeft, 3);
        round.Step();

        Assert.Equal(mark, round.DoubleText.text);
    }

    [Fact]
    public void The_x2_mark_goes_when_the_round_is_over()
    {
        using var round = new BoardRound(doubleScore: true);
        round.LiveBoard!.timeplay = 2;
        round.StepUntil(() => round.DoubleText.text == GameControll.DoubleMark, 3);
        round.StepUntil(() => GameControll.isGameOver, 4);
        round.Step();

        Assert.Equal("", round.DoubleText.text);
    }

    [Fact]
    public void The_shown_score_catches_up_within_half_a_second_of_a_pop_counting_up_on_the_way()
    {
        using var round = new BoardRound(doubleScore: true);
        round.LiveBoard!.timeplay = RoundSetup.DoubleScoreSeconds;
        round.SetBoard(GroupFromBottomLeft(17));
        round.Tap(0, 0);
        Assert.Equal(540, GameControll.Score);

        // Seventeen candies at base 20 give (17 + 2 * 5) * 20 = 540, a large amount that still has
        // to arrive in half a second.
        round.Step(HeadlessGame.FramesFor(0.5) + 1);
        Assert.Equal(540, GameData.Score);
        round.Step();
        Assert.Equal("Score 540", round.ScoreText.text);
    }

    [Fact]
    public void The_score_counts_up_in_visible_steps_rather_than_jumping()
    {
        using var round = new BoardRound(doubleScore: true);
        round.LiveBoard!.timeplay = RoundSetup.DoubleScoreSeconds;
        round.SetBoard(GroupFromBottomLeft(17));
        round.Tap(0, 0);

        var shown = new List<int>();
        while (GameControll.Score > 0)
        {
            round.Step();
            if (shown.Count == 0 || shown[^1] != GameData.Score)
            {
                shown.Add(GameData.Score);
            }
        }

        // Bounds both the number of distinct values shown and the rise between neighbours, so
        // neither one big jump nor a crawl in tens would pass.
        Assert.InRange(shown.Count, 8, 12);
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 10, 60));
    }

    [Fact]
    public void Pending_points_keep_flowing_while_the_round_is_paused()
    {
        using var round = new BoardRound();
        round.SetBoard(GroupFromBottomLeft(4));
        round.Tap(0, 0);
        round.Escape();
        Assert.True(GameControll.isPause);

        // The pause came after the pop, so the 40 points have to arrive while the flag is set.
        round.Seconds(1);

        Assert.Equal(40, GameData.Score);
        Assert.True(round.PanelPause.activeSelf);
    }

    /// <summary>A board whose first <paramref name="size"/> cells, row by row from the bottom left, are one group of Tao.</summary>
    internal static string[] GroupFromBottomLeft(int size) =>
        [.. Enumerable.Range(0, 9).Reverse().Select(r =>
            string.Join(' ', Enumerable.Range(0, 7).Select(c => r * 7 + c < size ? "Tao" : BoardRound.Filler)))];
}
