using System.Diagnostics;
using System.Globalization;

namespace KeoPop.Bench;

/// <summary>
/// CPU of the taps round for builds side by side: in each repeat every KeoPop build plays the same board (the
/// repeat's seed) from the same script, and every other program (the bare window) stands still, measured over
/// as long a window; the last program is the yardstick of the ratios.
/// </summary>
public static partial class SideBySide
{
    /// <summary>The <c>round-cpu program... [repeats]</c> command.</summary>
    public static Action RoundCpuCommand(string[] args)
    {
        var (paths, repeats) = Executables(args, "round-cpu");
        return () => RoundCpu(paths, repeats);
    }

    private static void RoundCpu(string[] paths, int repeats)
    {
        var work = Directory.CreateTempSubdirectory("keopop-round-cpu-").FullName;
        try
        {
            var taps = Path.Combine(work, "taps.txt");
            File.WriteAllText(taps, TapsScript());
            var programs = Numbered(paths, work, "--script", taps);
            var cpu = programs.ToDictionary(p => p.Name, _ => new List<double>());
            using var x = new X11();
            for (var r = 1; r <= repeats; r++)
            {
                foreach (var program in programs)
                {
                    var keoPop = program.IsKeoPop;
                    var used = keoPop
                        ? Round(x, program with { Arguments = [.. program.Arguments, "--seed", r.ToString(CultureInfo.InvariantCulture)] }, work)
                        : StillCpu(x, program, work);
                    cpu[program.Name].Add(used);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"run {r} {program.Name,-22} {(keoPop ? "round with taps" : "still")} {used:F1} %"));
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"medians of {repeats} runs, CPU in % of a core over {RoundFor.TotalSeconds:F0} s: KeoPop from {RoundFrom.TotalSeconds:F0} s of the taps script (seed = run), others still"));
            Console.WriteLine($"| program | CPU (% of a core) | runs | / {programs[^1].Name} |");
            Console.WriteLine("|---|---|---|---|");
            var yardstick = Median(cpu[programs[^1].Name]);
            foreach (var program in programs)
            {
                var c = cpu[program.Name];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {program.Name} | {Median(c):F1} | {c.Min():F1}–{c.Max():F1} | {Ratio(Median(c), yardstick)} |"));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>CPU of a program standing still on its first screen, over as long a window as the round's.</summary>
    private static double StillCpu(X11 x, Program program, string work)
    {
        using var process = Start(program, work);
        var clock = Stopwatch.StartNew();
        try
        {
            x.Focus(FirstFrame(x, process, program, clock));
            Until(clock, clock.Elapsed + Settle);
            return Cpu(process, clock, RoundFor);
        }
        finally
        {
            Stop(process);
        }
    }
}
