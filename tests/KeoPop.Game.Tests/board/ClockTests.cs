/*
 * Drives a whole round frame by frame and checks how its remaining seconds follow the wall clock.
 * The first count waits until a check of 1.5 s has ended; from then on the clock drops by one at
 * each change of the wall clock's second. A pause makes that wait start anew. At zero the round
 * ends one frame later, and the results panel opens the frame after. Several tests choose the wall
 * clock's starting milliseconds, since these decide in which frame a second turns.
 */
using System.Globalization;

namespace KeoPop.Game.Tests;

/// <summary>
/// Part of the game's state is static, and sharing one xUnit collection keeps the classes that use
/// it from running in parallel.
/// </summary>
[Collection("game")]
public sealed class ClockTests
{
    // The board's first frame tick ran in the fixture's first frame.
    private const double FirstTick = HeadlessGame.Dt;

    // The reference second is read 1.2 s after the set-up; the count is the first change after it, once the
    // first check has ended 1.5 s in. Frames are counted from the board's first frame tick.
    [Theory]
    [InlineData(0, 119)]
    [InlineData(100, 113)]
    [InlineData(300, 101)]
    [InlineData(500, 90)]
    [InlineData(790, 132)]
    [InlineData(990, 120)]
    public void The_first_count_comes_between_one_and_a_half_and_about_two_point_two_seconds_in(int wallClockMilliseconds, int frames)
    {
        // At sixty frames a second, a start at .100 sees the second turn after 1.9 s, in frame
        // 114, which is 113 after the first tick. A start at .790 has already passed into the next
        // second when the reference is read, so the turn after that one counts, 2.21 s in, in
        // frame 133.
        using var round = new BoardRound(wallClock: HeadlessGame.Morning.AddMilliseconds(wallClockMilliseconds));

        while (round.Board.timeplay == 60)
        {
            Assert.Equal("60", round.TimerText.text);
            round.Step();
        }

        Assert.Equal(frames, round.Frame - 1);
        Assert.InRange(round.HostTime - FirstTick, 1.5 - 1e-6, 2.2 + 1e-6);
        Assert.Equal(59, round.Board.timeplay);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(450)]
    [InlineData(980)]
    public void Once_counting_the_clock_counts_exactly_at_each_change_of_the_wall_clock_second(int wallClockMilliseconds)
    {
        using var round = new BoardRound(wallClock: HeadlessGame.Morning.AddMilliseconds(wallClockMilliseconds));
        while (round.Board.timeplay == 60)
        {
            round.Step();
        }

        var second = round.World.Clock.Now.Second;
        for (var frame = 0; frame < HeadlessGame.FramesFor(8); frame++)
        {
            var left = round.Board.timeplay;
            round.Step();
            var now = round.World.Clock.Now.Second;
            Assert.Equal(now != second ? left - 1 : left, round.Board.timeplay);
            Assert.Equal(round.Board.timeplay.ToString(CultureInfo.InvariantCulture), round.TimerText.text);
            second = now;
        }

        // Eight seconds down from 59 gives 51, or 52 when the last change falls just past the
        // final frame. The range also shows that the clock did run.
        Assert.InRange(round.Board.timeplay, 51, 52);
    }

    [Fact]
    public void The_round_ends_one_frame_after_the_clock_reaches_zero_and_then_only_the_results_panel_runs()
    {
        using var round = new BoardRound(timePlay: 3);
        round.SetBoard(
            ".   .   .   .   .   .   .",
            "Tao Tao Tao .   .   .   .");
        while (round.Board.timeplay > 0)
        {
            Assert.False(GameControll.isGameOver);
            round.Step();
        }

        Assert.False(GameControll.isGameOver);
        round.Step();
        Assert.True(GameControll.isGameOver);
        Assert.Equal("0", round.TimerText.text);
        Assert.False(round.PanelGameOver.activeSelf);

        // The three Tao would make a group and Escape would pause a running round, so both are
        // tried to show that the ended round takes neither.
        round.Step();
        Assert.True(round.PanelGameOver.activeSelf);
        round.Tap(0, 0);
        round.Escape();
        Assert.Null(GameData.TargetCombo);
        Assert.False(GameControll.isPause);
        Assert.Equal(0, round.Board.timeplay);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(950)]
    public void Paused_with_one_second_left_the_round_does_not_end_until_it_runs_again(int wallClockMilliseconds)
    {
        using var round = new BoardRound(timePlay: 3, wallClock: HeadlessGame.Morning.AddMilliseconds(wallClockMilliseconds));
        while (round.Board.timeplay > 1)
        {
            round.Step();
        }

        round.Escape();
        round.Seconds(5);
        Assert.False(GameControll.isGameOver);
        Assert.Equal(1, round.Board.timeplay);
        Assert.False(round.PanelGameOver.activeSelf);
        Assert.True(round.PanelPause.activeSelf);

        // The wait starts over on resuming, so the last count cannot come sooner than 1.5 s after
        // it, however long the pause was.
        GameControll.isPause = false;
        round.PanelPause.SetActive(false);
        var resumedAt = round.HostTime;
        round.StepUntil(() => GameControll.isGameOver, 4);
        Assert.True(round.HostTime - resumedAt > 1.5, "the last second is played in full");
        Assert.False(round.PanelPause.activeSelf);
    }

    [Fact]
    public void A_play_time_of_zero_ends_the_round_when_the_first_check_ends()
    {
        // With no count to make, the end waits only for the first check: the constructor ran the
        // frame that began it, and 90 more make 1.5 s.
        using var round = new BoardRound(timePlay: 0);

        round.Step(HeadlessGame.FramesFor(1.5) - 1);
        Assert.False(GameControll.isGameOver);
        round.Step();
        Assert.True(GameControll.isGameOver);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(990)]
    public void A_pause_holds_the_clock_and_it_counts_on_after(int wallClockMilliseconds)
    {
        using var round = new BoardRound(wallClock: HeadlessGame.Morning.AddMilliseconds(wallClockMilliseconds));
        round.Seconds(4);
        round.Escape();
        Assert.True(GameControll.isPause);
        var atPause = round.Board.timeplay;
        var shown = round.TimerText.text;

        round.Seconds(10);
        Assert.True(round.PanelPause.activeSelf);
        Assert.Equal(atPause, round.Board.timeplay);
        Assert.Equal(shown, round.TimerText.text);

        var held = round.Board.timeplay;
        GameControll.isPause = false;
        // One frame begins the wait again and 89 more leave it unfinished; the next one counts.
        // Both wall clock starts give the same frame, so the resume sets it and not the turn of a
        // second.
        round.Step();
        Assert.Equal(held.ToString(CultureInfo.InvariantCulture), round.TimerText.text);
        round.Step(HeadlessGame.FramesFor(1.5) - 1);
        Assert.Equal(held, round.Board.timeplay);
        round.Step();
        Assert.Equal(held - 1, round.Board.timeplay);
    }

    [Fact]
    public void A_last_count_and_the_end_in_one_long_frame_leave_the_clock_showing_0()
    {
        using var round = new BoardRound(timePlay: 1);

        // Short frames begin many checks; one long frame then ends the count to 0 and the end together.
        for (var i = 0; i < 160; i++)
        {
            round.Host.Step(0.01f, default);
        }

        round.Host.Step(1.2f, default);
        round.Step();

        Assert.True(GameControll.isGameOver);
        Assert.Equal(0, round.Board.timeplay);
        Assert.Equal("0", round.TimerText.text);
    }
}
