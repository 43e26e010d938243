/*
 * Checks how Escape pauses and resumes a round and what the board ignores meanwhile. The tests
 * drive a headless BoardRound frame by frame, then read the pause flag and the state of the pause
 * panel. The flag is a static of GameControll, so the class joins the "game" collection, whose
 * tests xUnit does not run side by side.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class PauseTests
{
    [Fact]
    public void Escape_pauses_a_running_round_and_a_tap_of_the_same_frame_is_still_taken()
    {
        using var round = new BoardRound();
        round.SetBoard(
            ".   .   .   .   .   .   .",
            "Tao Tao Tao .   .   .   .");

        // Tap and Escape arrive in one FrameInput; the three candies in listKeos prove the tap was
        // handled although the pause began.
        round.Step(new FrameInput(true, false, round.ScreenPointOf(round.CandyAt(0, 0)), Key.Escape, 0));

        Assert.True(GameControll.isPause);
        Assert.Equal(3, round.Board.listKeos.Count);
        round.Escape();
        Assert.True(GameControll.isPause);
        Assert.True(round.PanelPause.activeSelf);
    }

    [Fact]
    public void The_escape_that_resumes_through_a_panel_made_before_the_board_does_not_pause_again()
    {
        using var round = new BoardRound();
        round.PanelPause.AddComponent<ResumeOnEscape>();
        round.World.Destroy(round.Board.gameObject);
        // The board is made anew after the panel's behaviour, which makes the panel the older of
        // the two. It clears the flag on Escape, and the board must not read that same key press
        // as a new pause.
        round.World.CreateObject("MainGame").AddComponent<GameControll>().PanelPause = round.PanelPause;
        round.Step();

        round.Escape();
        Assert.True(GameControll.isPause);
        round.Step();
        Assert.True(round.PanelPause.activeSelf);

        round.Escape();
        Assert.False(GameControll.isPause);
        Assert.False(round.PanelPause.activeSelf);
    }

    [Fact]
    public void While_paused_taps_do_nothing_and_no_clock_check_begins()
    {
        using var round = new BoardRound();
        round.SetBoard(
            ".   .   .   .   .   .   .",
            "Tao Tao Tao .   .   .   .");
        round.Escape();
        round.Seconds(2);
        Assert.Equal(0, round.World.Scheduler.Count);

        round.Tap(0, 0);
        round.Step();

        Assert.Empty(round.Board.listKeos);
        Assert.NotNull(round.Board.Keos[0, 0]);
        Assert.Equal(0, round.World.Scheduler.Count);
    }

    /// <summary>What the pause panel does with the Escape key, at the default tick order, while the board shows it.</summary>
    private sealed class ResumeOnEscape : Behaviour
    {
        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Escape))
            {
                GameControll.isPause = false;
                gameObject.SetActive(false);
            }
        }
    }
}
