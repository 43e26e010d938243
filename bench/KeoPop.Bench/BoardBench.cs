using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// The board's cost, through the engine benchmark's harness: one frame of a round at rest (63 candies still, the
/// clock's checks in flight), one frame of a round being played (a tap every 0.6 s on the board's cells in turn:
/// groups pop, candies fall and drop in, pop effects come and go, boards without a move are swept), and whole
/// 60-second rounds played headless by a bot that taps the largest group every 0.6 s.
/// </summary>
public static class BoardBench
{
    private const int SettleFrames = 600;
    private const int TapFrames = 36;
    private const int Rounds = 30;

    public static void Run()
    {
        var still = Settled();
        FrameMeter.Report("board: a round at rest (aim: at most 256 bytes per frame)", () => still.Step(1));

        var played = Settled();
        var cells = CellPoints(played);
        var frame = 0;
        var tap = 0;
        FrameMeter.Report("board: a round being played, a tap every 0.6 s (aim: at most 256 bytes per frame)", () =>
        {
            // The cells in a fixed order that hops across rows and columns, so taps land on every kind of group.
            played.Step(++frame % TapFrames == 0 ? cells[tap++ * 4 % cells.Length] : null);
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {frame} frames played, {tap} taps, score {BotRound.FinalScore}"));

        var (roundsPerSecond, framesPerSecond, meanScore) = WholeRounds();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole rounds: {roundsPerSecond:F2} rounds/s of 60 s levels ({framesPerSecond:F0} frames/s), mean score {meanScore:F0}"));
    }

    /// <summary>A round long enough never to end while it is measured, its board built and at rest.</summary>
    private static BotRound Settled()
    {
        var round = new BotRound(Level(timePlay: 1_000_000), seed: 0);
        round.Step(SettleFrames);
        return round;
    }

    /// <summary>Where each cell's candy rests on screen, found once so that choosing a tap costs nothing.</summary>
    private static Vector2[] CellPoints(BotRound round)
    {
        var automation = new GameAutomation(round.Host.World);
        var points = new List<Vector2>();
        for (var row = 0; row < GameControll.Row; row++)
        {
            for (var column = 0; column < GameControll.Column; column++)
            {
                points.Add(automation.CellScreenPoint(row, column) ?? throw new InvalidOperationException($"no candy in cell {row} {column}"));
            }
        }

        return [.. points];
    }

    private static (double Rounds, double Frames, double Score) WholeRounds()
    {
        var frames = 0L;
        var score = 0L;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Rounds; i++)
        {
            var round = new BotRound(Level(timePlay: 60), seed: i);
            round.PlayOut();
            frames += round.Host.Frame;
            score += BotRound.FinalScore;
        }

        clock.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        return (Rounds / seconds, frames / seconds, (double)score / Rounds);
    }

    private static LevelData Level(int timePlay) =>
        new(0, timePlay, GameData.MISSIONTYPE.COLLECTION, 0, [new LevelGoal(GameData.KEOCOLLECTION.TAO, 30)], [int.MaxValue - 1, int.MaxValue]);
}
