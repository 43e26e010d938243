/*
 * Measures the board screen's layout in screen pixels, on a game brought there through the map and
 * the shop by OnTheBoard. Box turns an image's centre and size into a rectangle, and the tests
 * compare those rectangles with the screen's edges and with each other. Each test opens its own
 * game and disposes it.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class RoundLayoutTests
{
    // How far inside its box the panel's drawn frame ends: its stroke and, at the bottom, its shadow.
    private const float PanelFrame = 5;
    private const float PanelShadow = 7;

    [Fact]
    public void The_display_and_the_board_keep_one_outer_margin()
    {
        using var round = OnTheBoard();
        var hud = Box(round, "MainGame/Canvas/Hud");
        var board = Box(round, "MainGame/Backdrop/BoardFrame");

        // The display's bottom and the board's top are left out: they face each other, not the
        // screen's edge, and the gap between them is checked on its own below.
        var margins = new[]
        {
            ("display left", hud.X), ("display right", VirtualScreen.Width - hud.XMax), ("display top", hud.Y),
            ("board left", board.X), ("board right", VirtualScreen.Width - board.XMax), ("board bottom", VirtualScreen.Height - board.YMax),
        };
        foreach (var (edge, margin) in margins)
        {
            Assert.True(Math.Abs(margin - BoardScreenBuilder.Margin) < 1, $"{edge}: {margin:0.0} px");
        }

        Assert.True(board.Y > hud.YMax + 2 * BoardScreenBuilder.Margin, $"the board starts at {board.Y:0.0}, the display ends at {hud.YMax:0.0}");
    }

    [Fact]
    public void The_round_buttons_sit_inside_the_display_with_room_between()
    {
        using var round = OnTheBoard();
        var hud = Box(round, "MainGame/Canvas/Hud");
        var pause = Box(round, "MainGame/Canvas/btnPause");
        var camera = Box(round, "MainGame/Canvas/btnScreenshot");

        foreach (var (name, b) in new[] { ("pause", pause), ("camera", camera) })
        {
            Assert.True(b.X >= hud.X + PanelFrame && b.XMax <= hud.XMax - PanelFrame
                && b.Y >= hud.Y + PanelFrame && b.YMax <= hud.YMax - PanelShadow, $"{name} {b} is not inside {hud}");
        }

        // Measured from the lower edge of pause to the upper edge of camera, so buttons that
        // overlap or swap places give a negative gap and fail.
        Assert.True(camera.Y - pause.YMax >= 6, $"{camera.Y - pause.YMax:0.0} px between the buttons");
    }

    private static HeadlessGame OnTheBoard()
    {
        var game = new HeadlessGame(offline: true);
        game.StartOnMap();
        game.Click("Map/worldMap/Content/Level1");
        game.Click("Map/Shop/playButton");
        game.UntilBoard();
        return game;
    }

    private static RectF Box(HeadlessGame game, string path)
    {
        var image = game.Get<Image>(path);
        var at = new Vector2(image.gameObject.position.X, image.gameObject.position.Y);
        // The position is the image's centre: at (100, 50) with a size of 40 by 20 the box runs
        // from (80, 40) to (120, 60).
        return new RectF(at.X - image.size.X / 2, at.Y - image.size.Y / 2, image.size.X, image.size.Y);
    }
}
