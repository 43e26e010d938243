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
        game.SetBoard(board, "Tao Tao Tao .   .   .   .");
        game.Tap(game.World.MainCamera.WorldToScreenPoint(board.Keos[0, 0]!.position));
        game.Seconds(0.2);
        Assert.False(game.Obj(Tip).activeSelf);
        Assert.True(game.Stored().HasKey("TIP_SEEN"));

        game.Get<PanelGameOver>("MainGame/Canvas/panelGameOver").ButReplay();
        game.UntilBoard();
        Assert.False(game.Obj(Tip).activeSelf);
    }

    [Fact]
    public void A_round_left_without_a_pop_shows_the_line_again_and_other_levels_never_do()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Step();
        game.Get<PanelGameOver>("MainGame/Canvas/panelGameOver").ButReplay();
        game.UntilBoard();
        Assert.True(game.Obj(Tip).activeInHierarchy);

        using var other = new HeadlessGame(offline: true).PlayLevel(2);
        Assert.False(other.Obj(Tip).activeSelf);
    }
}
