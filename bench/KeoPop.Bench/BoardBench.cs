using System.Diagnostics;
using System.Globalization;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// The board's cost: one frame of a running round in steady state (63 candies at rest, the clock's checks in
/// flight), and whole 60-second rounds played headless by a bot that taps the largest group every 0.6 s.
/// </summary>
public static class BoardBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 60_000;
    private const int Rounds = 30;

    public static void Run()
    {
        var (frameMicros, frameBytes) = SteadyFrame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"board frame: {frameMicros:F2} µs, {frameBytes:F1} bytes allocated per frame (aim: under 30 µs, at most 256 bytes)"));

        var (roundsPerSecond, framesPerSecond, meanScore) = WholeRounds();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole rounds: {roundsPerSecond:F2} rounds/s of 60 s levels ({framesPerSecond:F0} frames/s), mean score {meanScore:F0}"));
    }

    private static (double Micros, double Bytes) SteadyFrame()
    {
        // A round long enough never to end while it is measured.
        var round = new BotRound(Level(timePlay: 100_000), seed: 0);
        round.Step(WarmUpFrames);

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        round.Step(MeasuredFrames);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (clock.Elapsed.TotalMicroseconds / MeasuredFrames, (double)bytes / MeasuredFrames);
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
        new(0, timePlay, GameData.MISSIONTYPE.COLLECTION, 0, [new LevelGoal(GameData.KEOCOLLECTION.TAO, 30)]);
}
