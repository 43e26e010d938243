using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>Plays rounds to their results as a player would, tapping a candy now and then, and hands back their replays.</summary>
internal static class RecordedRound
{
    /// <summary>
    /// Steps the game until the round being played shows its results, tapping the candy of a cell (a different one
    /// each time) every <paramref name="tapEvery"/> frames and closing an advertisement that holds the game. Each
    /// frame's time comes from <paramref name="frameTime"/>; <paramref name="each"/> may add input to a frame.
    /// </summary>
    public static Replay PlayToResults(HeadlessGame game, int tapEvery = 40, Func<long, float>? frameTime = null, Func<long, FrameInput, FrameInput>? each = null)
    {
        var recorder = game.World.FindObjectOfType<RoundRecorder>()!;
        var before = recorder.Last;
        for (long frame = 0; frame < 200_000; frame++)
        {
            if (recorder.Last != before)
            {
                return recorder.Last!;
            }

            var input = default(FrameInput);
            if (game.World.IsHeld)
            {
                var close = game.World.HoldingLayer!.FindDeep(InterstitialAd.CloseButton)!;
                input = Tap(close.GetComponent<UiElement>()!.screenRect.Center);
            }
            else if (frame % tapEvery == 0 && AtRest(game, (int)(frame / tapEvery % 9), (int)(frame / tapEvery * 3 % 7)) is { } cell)
            {
                input = Tap(cell);
            }

            input = each?.Invoke(frame, input) ?? input;
            game.Host.Step(frameTime?.Invoke(frame) ?? game.FrameTime, input);
        }

        Assert.Fail("the round never showed its results");
        return null!;
    }

    /// <summary>Level 1 played from the map to its results with the game's defaults.</summary>
    public static Replay Level1(int seed = 7)
    {
        using var game = new HeadlessGame(offline: true, seed: seed).PlayLevel(1);
        return PlayToResults(game);
    }

    /// <summary>Where the candy of a cell is, if it has come to rest there (a falling one may pass over a button).</summary>
    private static Vector2? AtRest(HeadlessGame game, int row, int column)
    {
        var board = game.LiveBoard;
        if (board == null || GameControll.isGameOver || GameControll.isPause || board.Keos.GetLength(0) <= row ||
            board.Keos[row, column] is not { destroyed: false } candy || candy.GetComponent<Keo>() is not { } keo || candy.position != keo.RestingPosition())
        {
            return null;
        }

        return game.World.MainCamera.WorldToScreenPoint(candy.position);
    }

    public static FrameInput Tap(Vector2 at) => new(true, false, at, Key.None, 0);
}
