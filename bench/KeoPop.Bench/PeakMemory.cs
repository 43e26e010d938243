/*
 * Takes each memory sample from a freshly started process, since the kernel's high-water mark
 * covers a process's whole life and cannot be split into screens afterwards. The command reads its
 * arguments first and hands back an action; that action collects two lists of samples per program,
 * keyed by name, and prints their medians and ranges as a table. One sample needs the order start,
 * first frame, focus, wait, read, stop, because the figure is gone once the process has ended.
 */
using System.Diagnostics;
using System.Globalization;

namespace KeoPop.Bench;

/// <summary>
/// Peak memory of builds side by side: each program in turn stays on its first screen for a few seconds, and
/// each KeoPop build also plays the taps round; the last program is the yardstick of the ratios.
/// </summary>
public static partial class SideBySide
{
    private static readonly TimeSpan FirstScreenFor = TimeSpan.FromSeconds(8);

    // The taps script's round is in play from about 12 s on.
    private static readonly TimeSpan RoundUntil = TimeSpan.FromSeconds(30);

    /// <summary>The <c>peak-memory program... [repeats]</c> command.</summary>
    public static Action PeakMemoryCommand(string[] args)
    {
        // Read while the command line is still being prepared; the measuring itself waits in the
        // returned action.
        var (paths, repeats) = Executables(args, "peak-memory");
        return () => PeakMemory(paths, repeats);
    }

    private static void PeakMemory(string[] paths, int repeats)
    {
        var work = Directory.CreateTempSubdirectory("keopop-peak-memory-").FullName;
        try
        {
            var taps = Path.Combine(work, "taps.txt");
            File.WriteAllText(taps, TapsScript());
            var programs = Numbered(paths, work);
            // The names are the keys here and below, so they must differ: ToDictionary throws on a
            // repeated key.
            var still = programs.ToDictionary(p => p.Name, _ => new List<double>());
            var played = programs.ToDictionary(p => p.Name, _ => new List<double>());
            using var x = new X11();
            for (var r = 1; r <= repeats; r++)
            {
                // The programs take turns within each repeat, so a slow change in the machine's
                // load falls on all of them rather than on one.
                foreach (var program in programs)
                {
                    still[program.Name].Add(PeakRss(x, program, work, FirstScreenFor));
                    var line = string.Create(CultureInfo.InvariantCulture, $"run {r} {program.Name,-22} first screen {still[program.Name][^1]:F1} MB");
                    if (program.IsKeoPop)
                    {
                        // A second process, not the first one left running; the copy made by
                        // "with" leaves the listed program's own arguments without the script.
                        played[program.Name].Add(PeakRss(x, program with { Arguments = [.. program.Arguments, "--script", taps] }, work, RoundUntil));
                        line += string.Create(CultureInfo.InvariantCulture, $", round with taps {played[program.Name][^1]:F1} MB");
                    }

                    Console.WriteLine(line);
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"medians of {repeats} runs, peak RSS (VmHWM): {FirstScreenFor.TotalSeconds:F0} s on the first screen; to {RoundUntil.TotalSeconds:F0} s of the taps script (the round from 12 s)"));
            Console.WriteLine($"| program | first screen (MB) | runs (MB) | / {programs[^1].Name} | round with taps (MB) | runs (MB) | / {programs[^1].Name} |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            // The last program's first-screen median divides both ratio columns, the round with
            // taps included.
            var yardstick = Median(still[programs[^1].Name]);
            foreach (var program in programs)
            {
                var s = still[program.Name];
                var p = played[program.Name];
                // Only KeoPop builds have played samples. For the others Min and Max would throw
                // on the empty list, so three dashes keep the columns aligned.
                var round = p.Count == 0 ? "| - | - | - |" : $"| {Median(p):F1} | {p.Min():F1}–{p.Max():F1} | {Ratio(Median(p), yardstick)} |";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {program.Name} | {Median(s):F1} | {s.Min():F1}–{s.Max():F1} | {Ratio(Median(s), yardstick)} {round}"));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The program's peak resident memory from its start to <paramref name="until"/>, its window drawn.</summary>
    private static double PeakRss(X11 x, Program program, string work, TimeSpan until)
    {
        using var process = Start(program, work);
        var clock = Stopwatch.StartNew();
        try
        {
            // The clock has run since the start, so a first frame at 1.5 s leaves 6.5 s of the 8 s
            // to wait.
            x.Focus(FirstFrame(x, process, program, clock));
            Until(clock, until);
            // An ended process has no VmHWM to read, so its exit code is reported instead.
            if (process.HasExited)
            {
                throw new InvalidOperationException($"{program.Name} ended with code {process.ExitCode} before its memory was read");
            }

            return ProcessFigures.PeakRssMegabytes(process.Id);
        }
        finally
        {
            // Runs after a failure too, so that no program stays open beside the next one
            // measured.
            Stop(process);
        }
    }
}
