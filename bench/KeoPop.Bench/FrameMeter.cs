using System.Diagnostics;

namespace KeoPop.Bench;

/// <summary>Time and managed allocation of one frame in steady state, after a warm-up.</summary>
public static class FrameMeter
{
    // Long enough in time too for the runtime to finish recompiling the hot path with its profile.
    public const int WarmupFrames = 5_000;
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);
    public const int Rounds = 5;
    public const int FramesPerRound = 10_000;

    /// <summary>Runs the frames and prints the mean cost of each round and the bytes allocated per frame.</summary>
    public static void Report(string title, Action frame)
    {
        var warmupStart = Stopwatch.GetTimestamp();
        var warmupFrames = 0;
        while (warmupFrames < WarmupFrames || Stopwatch.GetElapsedTime(warmupStart) < WarmupTime)
        {
            frame();
            warmupFrames++;
        }

        var micros = new double[Rounds];
        long allocated = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Collect first so that no collection of the warm-up's garbage lands in a round.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < FramesPerRound; i++)
            {
                frame();
            }

            micros[round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / FramesPerRound;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }

        Array.Sort(micros);
        Console.WriteLine(title);
        Console.WriteLine($"  after {warmupFrames} warm-up frames, {Rounds} rounds of {FramesPerRound} frames");
        Console.WriteLine($"  time      {micros[Rounds / 2]:F2} µs/frame (median round; fastest {micros[0]:F2}, slowest {micros[^1]:F2})");
        Console.WriteLine($"  allocated {(double)allocated / (Rounds * FramesPerRound):F1} bytes/frame");
    }
}
