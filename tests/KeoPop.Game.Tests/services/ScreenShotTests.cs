/*
 * Clicks the screenshot buttons of the menu and the board and checks the capture, the panel that
 * shows it and the panel's two buttons. A click stores a texture in the static
 * GameData.ScreenShot, puts that same texture on the panel's image and opens the panel; share and
 * cancel follow after one second of game time. On the board the open panel also stops the round's
 * clock until one of them closes it.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// GameData.ScreenShot and GameControll.isGameOver are static, so these tests must not overlap with
/// other games.
/// </summary>
[Collection("game")]
public sealed class ScreenShotTests
{
    private const string Panel = "Map/panelScreenshot";

    [Fact]
    public void A_tap_captures_the_screen_at_the_end_of_its_frame_and_the_buttons_come_a_second_later()
    {
        using var game = new HeadlessGame(offline: true).StartOnMenu();

        game.Click("Map/Menu/btnScreenshot");

        Assert.Equal("CLICK", game.Audio.Played[^1]);
        var shot = GameData.ScreenShot!;
        Assert.Equal((480, 800, TextureFormat.Rgb24, false), (shot.Width, shot.Height, shot.Format, shot.Mipmaps));
        // Rgb24 takes three bytes per pixel with no padding between rows: 480 * 800 * 3 =
        // 1,152,000.
        Assert.Equal(480 * 800 * 3, shot.Pixels.Length);
        Assert.True(game.Obj(Panel).activeInHierarchy);
        Assert.Same(shot, game.Get<Image>(Panel + "/img").sprite!.texture);
        Assert.False(game.Obj(Panel + "/facebookShare").activeSelf);

        // 0.95 seconds is just short of the one second delay; with the next 0.1 the total of 1.05
        // is past it.
        game.Seconds(0.95);
        Assert.False(game.Obj(Panel + "/cancel").activeSelf);
        game.Seconds(0.1);
        Assert.True(game.Obj(Panel + "/facebookShare").activeSelf);
        Assert.True(game.Obj(Panel + "/cancel").activeSelf);
    }

    [Theory]
    [InlineData("facebookShare")]
    [InlineData("cancel")]
    public void Share_and_cancel_both_close_the_panel_and_keep_the_capture(string button)
    {
        using var game = new HeadlessGame(offline: true).StartOnMenu();
        game.Click("Map/Menu/btnScreenshot");
        var first = GameData.ScreenShot;
        // The buttons must have appeared before one of them can be clicked.
        game.Seconds(1.1);

        game.Click(Panel + "/" + button);

        Assert.False(game.Obj(Panel).activeSelf);
        Assert.False(game.Obj(Panel + "/facebookShare").activeSelf);
        Assert.False(game.Obj(Panel + "/cancel").activeSelf);
        Assert.Same(first, GameData.ScreenShot);

        game.Click("Map/Menu/btnScreenshot");
        // A second click makes a new texture instead of refilling the first, and the buttons go
        // through their delay again.
        Assert.NotSame(first, GameData.ScreenShot);
        Assert.Same(GameData.ScreenShot, game.Get<Image>(Panel + "/img").sprite!.texture);
        Assert.False(game.Obj(Panel + "/cancel").activeSelf);
    }

    [Fact]
    public void While_time_stands_still_the_buttons_do_not_appear()
    {
        using var game = new HeadlessGame(offline: true).StartOnMenu();
        game.Click("Map/Menu/btnScreenshot");
        game.World.Time.timeScale = 0;
        // The delay counts scaled time, so three seconds at scale 0 add nothing to it and the wait
        // is still ahead once the scale is back at 1.
        game.Seconds(3);
        Assert.False(game.Obj(Panel + "/cancel").activeSelf);
        game.World.Time.timeScale = 1;
        game.Seconds(1.1);
        Assert.True(game.Obj(Panel + "/cancel").activeSelf);
    }

    [Fact]
    public void The_board_screen_has_its_own_screenshot_button()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Click("MainGame/Canvas/btnScreenshot");
        Assert.True(game.Obj("MainGame/Canvas/panelScreenshot").activeInHierarchy);
    }

    [Theory]
    [InlineData("facebookShare")]
    [InlineData("cancel")]
    public void On_the_board_the_open_panel_holds_the_round_and_its_buttons_close_it(string button)
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(1);
        game.Seconds(3);
        var board = game.LiveBoard!;
        // With one second left, a clock that ran on behind the panel would end the round well
        // within the five seconds below.
        board.timeplay = 1;

        game.Click("MainGame/Canvas/btnScreenshot");
        game.Seconds(5);
        Assert.Equal(1, board.timeplay);
        Assert.False(GameControll.isGameOver);
        Assert.False(game.Obj("MainGame/Canvas/panelGameOver").activeSelf);

        game.Click("MainGame/Canvas/panelScreenshot/" + button);
        Assert.False(game.Obj("MainGame/Canvas/panelScreenshot").activeSelf);
        // Taken from the host's clock right after closing. A round that had run out behind the
        // panel would end at once and miss the 1.5 second bound.
        var closedAt = game.HostTime;
        game.StepUntil(() => GameControll.isGameOver, 4);
        Assert.True(game.HostTime - closedAt > 1.5, "the last second is played in full");
    }
}
