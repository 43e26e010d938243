/*
 * Plays level 1 headless on a PaintedScreen, which gathers a Stale message, counts of drawn frames
 * and damaged pixels, and the damaged rectangles. One test taps through a busy round and needs
 * Stale to stay null; the other leaves the round alone and bounds what is redrawn. The counts run
 * on from the start of the game, so the idle test notes its own starting values once candies are
 * on the board.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>What the window redraws of a played round: every changed pixel, and not much more.</summary>
[Collection("game")]
public sealed class RoundDamageTests
{
    [Fact]
    public void Every_pixel_a_played_round_changes_lies_in_the_damage_of_its_frame()
    {
        var screen = new PaintedScreen();
        using var game = new HeadlessGame(offline: true, screen: screen).PlayLevel(1);
        game.StepUntil(() => game.LiveBoard!.Keos.Length > 0, 10);
        game.Seconds(1);

        // As a person plays: a tap every second or so across the board (pops, falls, combos, too-small groups),
        // a still moment, a pause and a resume.
        for (var i = 0; i < 14; i++)
        {
            // The taps jump about: columns go 0, 4, 8, 3, 7 while rows go 0, 1, 2, 3, 4.
            TapCell(game, i * 4 % 9, i % 7);
            game.Seconds(0.9 + i % 3 * 0.3);
            Assert.True(screen.Stale == null, screen.Stale);
        }

        game.Seconds(2);
        game.Escape();
        game.Seconds(1);
        game.Click("MainGame/Canvas/panelPause/resume");
        TapCell(game, 3, 3);
        game.Seconds(2);

        Assert.True(screen.Stale == null, screen.Stale);
        // Guards the checks above from passing on a round that hardly drew anything.
        Assert.True(screen.FramesDrawn > 300, $"only {screen.FramesDrawn} frames were drawn");
    }

    [Fact]
    public void A_round_left_alone_redraws_only_its_clock_and_the_hint_on_the_board()
    {
        var screen = new PaintedScreen();
        using var game = new HeadlessGame(offline: true, screen: screen).PlayLevel(1);
        game.StepUntil(() => game.LiveBoard!.Keos.Length > 0, 10);
        game.Seconds(2);
        var (frames, pixels) = (screen.FramesDrawn, screen.DamagedPixels);
        screen.Parts.Clear();

        game.Seconds(6);

        // The clock's digits may reach past their box; the candies are drawn inside the board's clip.
        var clock = game.Get<Text>("MainGame/Canvas/Timer").screenRect;
        // One clock height is added on each side: a 100 by 40 box at (200, 50) becomes 180 by 120
        // at (160, 10).
        clock = new RectF(clock.X - clock.Height, clock.Y - clock.Height, clock.Width + 2 * clock.Height, 3 * clock.Height);
        var cell = game.LiveBoard!.Keos[0, 0]!.GetComponentInChildren<BoxCollider2D>()!.bounds;
        var board = BoardGeometry.FrameOnScreen(game.World.MainCamera, cell.Width, cell.Height);
        Assert.All(screen.Parts, part => Assert.True(Inside(part, clock) || Inside(part, board), $"{part} is neither the clock nor the board"));
        var drawn = screen.FramesDrawn - frames;
        // At least one frame for each second the clock counts, and at most a quarter of those
        // stepped.
        Assert.InRange(drawn, 6, HeadlessGame.FramesFor(6) / 4);
        Assert.True(screen.DamagedPixels - pixels < drawn * 0.1 * VirtualScreen.Width * VirtualScreen.Height,
            $"{drawn} frames drawn redrew {screen.DamagedPixels - pixels} pixels");
    }

    private static bool Inside(RectF part, RectF area) =>
        part.X >= area.X - 1 && part.Y >= area.Y - 1 && part.XMax <= area.XMax + 1 && part.YMax <= area.YMax + 1;

    private static void TapCell(HeadlessGame game, int column, int row)
    {
        var board = game.LiveBoard!;
        // The array is indexed row first, and the remainders keep any cell on a smaller board. An
        // empty cell costs one frame and no tap.
        if (board.Keos[row % board.Keos.GetLength(0), column % board.Keos.GetLength(1)] is { } candy)
        {
            game.Tap(game.World.MainCamera.WorldToScreenPoint(candy.position));
        }
        else
        {
            game.Step();
        }
    }
}
