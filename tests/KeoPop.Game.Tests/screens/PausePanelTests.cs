using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class PausePanelTests
{
    private const string Panel = "MainGame/Canvas/panelPause";

    [Fact]
    public void Escape_shows_the_panel_and_escape_on_it_resumes_without_pausing_again()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Escape();
        Assert.True(GameControll.isPause);
        game.Step();
        Assert.True(game.Obj(Panel).activeInHierarchy);
        Assert.Equal(1, game.Get<Image>(Panel).fillAmount);

        game.Escape();

        Assert.False(GameControll.isPause);
        Assert.False(game.Obj(Panel).activeSelf);
        game.Step(5);
        Assert.False(GameControll.isPause);
        Assert.False(game.Obj(Panel).activeSelf);
    }

    [Fact]
    public void Resume_lets_the_clock_run_on_after_a_long_pause()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Seconds(3);
        game.Escape();
        game.Seconds(10);
        var held = game.LiveBoard!.timeplay;

        game.Click(Panel + "/resume");

        Assert.False(GameControll.isPause);
        game.Seconds(4);
        Assert.InRange(held - game.LiveBoard!.timeplay, 2, 4);
    }

    [Fact]
    public void The_menu_button_loads_the_menu_screen_at_once_on_the_main_menu()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Escape();
        game.Step();

        game.Click(Panel + "/menu");

        Assert.Equal(KeoPopGame.MapScreen, game.World.Screens.current);
        Assert.True(game.Obj("Map/Menu").activeInHierarchy);
        Assert.True(GameControll.isPause);
    }

    [Fact]
    public void Once_the_round_is_over_escape_no_longer_pauses()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);

        game.Escape();
        game.Step();

        Assert.False(GameControll.isPause);
        Assert.False(game.Obj(Panel).activeSelf);
        Assert.True(game.Obj("MainGame/Canvas/panelGameOver").activeSelf);
    }

    [Fact]
    public void The_pause_button_on_the_display_pauses_a_running_round()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Click("MainGame/Canvas/btnPause");
        game.Step();
        Assert.True(game.Obj(Panel).activeInHierarchy);
    }
}
