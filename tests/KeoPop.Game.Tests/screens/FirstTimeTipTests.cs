/*
 * Checks the one-line tip shown on level 1: it appears when a round starts and goes for good with
 * the first pop. The tests play through HeadlessGame and look at the tip object and at the stored
 * TIP_SEEN entry, which keeps it away in later rounds. The last one measures the tip's place on
 * screen during a watched replay, where other items share its line.
 */
namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class FirstTimeTipTests
{
    private const string Tip = "MainGame/Canvas/txtTip";

    [Fact]
    public void The_first_time_level_one_is_played_a_line_says_what_to_do_until_the_first_pop()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Step();
        Assert.True(game.Obj(Tip).activeInHierarchy);
        Assert.Equal("Tap 3 or more touching candies", game.Get<Engine.Text>(Tip).text);

        var board = game.LiveBoard!;
        // Puts three touching candies of one kind in the first row, the smallest group the tip
        // speaks of, so the tap on the first of them is sure to pop.
        game.SetBoard(board, "Tao Tao Tao .   .   .   .");
        game.Tap(game.World.MainCamera.WorldToScreenPoint(board.Keos[0, 0]!.position));
        game.Seconds(0.2);
        Assert.False(game.Obj(Tip).activeSelf);
        Assert.True(game.Stored().HasKey("TIP_SEEN"));

        // Replaying the level shows that the tip stays away in a new round, not just for the rest
        // of this one.
        game.Get<PanelGameOver>("MainGame/Canvas/panelGameOver").ButReplay();
        game.UntilBoard();
        Assert.False(game.Obj(Tip).activeSelf);
    }

    [Fact]
    public void A_round_left_without_a_pop_shows_the_line_again_and_other_levels_never_do()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Step();
        // The round is restarted without a tap, so nothing has popped and the tip is still due.
        game.Get<PanelGameOver>("MainGame/Canvas/panelGameOver").ButReplay();
        game.UntilBoard();
        Assert.True(game.Obj(Tip).activeInHierarchy);

        using var other = new HeadlessGame(offline: true).PlayLevel(2);
        Assert.False(other.Obj(Tip).activeSelf);
    }

    [Fact]
    public void In_a_watched_level_one_replay_the_line_stands_clear_of_the_replay_mark_and_back()
    {
        using var game = new HeadlessGame().StartOnMenu();
        ReplayWatch.Play(game.World, ReplayFormat.Write(RecordedRound.Level1(seed: 5)));
        // Waits for the tip itself, since the replay has to load its board first; the step after
        // it lets the layout settle before it is measured.
        game.StepUntil(() => game.World.FindObjectOfType<FirstTimeTip>() is { gameObject.activeInHierarchy: true }, 20);
        game.Step();

        var tip = game.Get<Engine.Text>(Tip);
        var line = tip.screenRect;
        var back = game.Get<Engine.Image>("ReplayWatch/" + ReplayWatch.BackName).screenRect;
        var mark = game.Get<Engine.Text>("ReplayBanner/replayMark").screenRect;
        // The order from left to right is mark, tip, Back, with at least 8 units free on both
        // sides of the tip.
        Assert.True(back.X - line.XMax >= 8, $"the line ends at {line.XMax}, Back starts at {back.X}");
        Assert.True(line.X - mark.XMax >= 8, $"the line starts at {line.X}, the mark ends at {mark.XMax}");
        Assert.Equal(FirstTimeTip.ReplayFontSize, tip.fontSize);
    }
}
