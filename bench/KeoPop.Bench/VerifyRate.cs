/*
 * Compares two ways of verifying the same set of recorded replays. Run first records and
 * serialises them all, so that cost stays out of the later figures, then verifies them in a plain
 * loop, and finally hands the same list to ThroughPool once per worker count. Both ways divide the
 * number of runs by wall time and by CPU time, the latter taken as the difference of two readings
 * around the work.
 */
using System.Diagnostics;
using System.Globalization;
using KeoPop.Game;
using KeoPop.Server.Verification;
using Microsoft.Extensions.Logging.Abstractions;

namespace KeoPop.Bench;

/// <summary>
/// How fast runs are verified: distinct 60 s rounds (level 1, a tap a second) re-simulated in this process one after
/// another, then through the server's pool of worker processes, one worker and one per processor. Runs per CPU
/// second is the figure per core; on a shared machine it holds better than the wall-clock rate.
/// </summary>
internal static class VerifyRate
{
    public static Action Prepare(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        // The range is checked before the action is returned. It also keeps the lists below
        // non-empty and i * 7919 within an int: at most 791,900,000.
        return runs is < 1 or > 100_000 ? throw new ArgumentException("verify-rate: 1 to 100000 runs") : () => Run(runs);
    }

    private static void Run(int runs)
    {
        var made = Stopwatch.StartNew();
        var replays = Enumerable.Range(1, runs).Select(i => ReplayFormat.Write(SampleRounds.Record($"bench-{i}", i * 7919, 1, kind: i))).ToList();
        // Sorted so that the middle and last entries give median and maximum. With 200 runs the
        // median is index 100, the upper of the two middle values.
        var sizes = replays.Select(r => r.Length).Order().ToList();
        Console.WriteLine($"verify-rate: {runs} distinct rounds of level 1 ({LevelTable.Load()[0].TimePlay} s), made in {made.Elapsed.TotalSeconds:F1} s; " +
                          $"replay bytes median {sizes[sizes.Count / 2]}, max {sizes[^1]}");

        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var each = new List<double>();
        foreach (var replay in replays)
        {
            var one = Stopwatch.StartNew();
            // The verdict is dropped here; refusals are counted only in the pool runs.
            ReplayVerifier.Verify(replay);
            each.Add(one.Elapsed.TotalMilliseconds);
        }

        var cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        each.Sort();
        Console.WriteLine($"  in this process, one at a time: {runs / wall.Elapsed.TotalSeconds:F1} runs/s, {runs / cpuSeconds:F1} runs per CPU second; " +
                          $"per run p50 {each[each.Count / 2]:F1} ms, max {each[^1]:F1} ms");

        foreach (var workers in new[] { 1, Environment.ProcessorCount })
        {
            // Blocking here lets one pool be disposed before the next starts, so the child
            // processes summed for CPU time belong to one pool at a time.
            ThroughPool(replays, workers).GetAwaiter().GetResult();
        }
    }

    private static async Task ThroughPool(List<byte[]> replays, int workers)
    {
        await using var pool = await WorkerPool.StartAsync(WorkerCommand.ThisServer(), new WorkerPoolOptions { Workers = workers }, NullLogger.Instance, default);
        var self = Environment.ProcessId;
        // Read after the pool has started, so CPU time the workers have spent by then is not
        // counted.
        var before = ProcessFigures.Children(self).Sum(ProcessFigures.CpuSeconds);
        var wall = Stopwatch.StartNew();
        // All replays are submitted at once and the pool shares them out; the wall time ends with
        // the last verdict.
        var verdicts = await Task.WhenAll(replays.Select(r => pool.VerifyAsync(r, default)));
        var seconds = wall.Elapsed.TotalSeconds;
        // Must be read while the pool is alive: it is disposed at the end of this method, and a
        // worker that has exited is no longer among the children.
        var cpuSeconds = ProcessFigures.Children(self).Sum(ProcessFigures.CpuSeconds) - before;
        var refused = verdicts.Count(v => !v.Accepted);
        Console.WriteLine($"  through {workers} worker process{(workers == 1 ? "" : "es")}: {replays.Count / seconds:F1} runs/s, " +
                          $"{replays.Count / cpuSeconds:F1} runs per worker CPU second; {refused} refused");
    }
}
