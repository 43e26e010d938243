/*
 * Launches desktop programs under X11 and compares them by start-up time, CPU use and peak memory.
 * A command checks its words first and returns an action, so bad arguments fail before any program
 * starts. Each measurement owns one process: it is started, timed by a stopwatch from then on,
 * awaited until its window has drawn, measured, and stopped in a finally block before the next one
 * begins. Programs take turns within a repeat, so a slow drift of the machine touches them all,
 * and medians go into the tables. The work folder with scripts, data and home is deleted after the
 * last process has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace KeoPop.Bench;

/// <summary>
/// KeoPop beside a bare MonoGame window and a native GTK game, in one X display, one program at a time and in
/// turn, repeated: how soon each draws its first frame, what it costs while still (focused), unfocused and
/// minimised (CPU over a few seconds, not since start), its peak memory, and KeoPop's cost in a round with taps.
/// </summary>
public static partial class SideBySide
{
    /// <summary>
    /// Used when no valid count is given. With an odd number of repeats the median is one of the
    /// measured values, not an average of two.
    /// </summary>
    private const int DefaultRepeats = 7;
    /// <summary>
    /// The pause between looks at the window, and so roughly how late a first frame can be noticed,
    /// besides the time the look itself takes.
    /// </summary>
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan AppearLimit = TimeSpan.FromSeconds(30);

    // From the first frame: KeoPop's loading view has given way to the menu by then.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Wait after taking the focus away or unmapping, so that the work of the change itself stays
    /// out of the CPU figure that follows.
    /// </summary>
    private static readonly TimeSpan Change = TimeSpan.FromSeconds(1);
    /// <summary>
    /// The measuring window wherever a caller of Cpu gives no span.
    /// </summary>
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(4);

    // The round of the taps script: the board is in play from about 12 s on.
    private static readonly TimeSpan RoundFrom = TimeSpan.FromSeconds(16);
    /// <summary>
    /// At one tap a second the window holds about ten taps, and it closes well before the script's
    /// last tap. Still programs in round-cpu are measured over the same span, so that the ratios
    /// compare like with like.
    /// </summary>
    private static readonly TimeSpan RoundFor = TimeSpan.FromSeconds(10);

    /// <summary>
    /// One program to launch. Name is also the key under which results are collected, so it must be
    /// unique within a run.
    /// </summary>
    private sealed record Program(string Name, string Path, string[] Arguments)
    {
        /// <summary>
        /// Judged by the exact file name, case included, so a renamed build counts as another
        /// program. Path is written out in full because the record's own property hides the type.
        /// </summary>
        public bool IsKeoPop => System.IO.Path.GetFileName(Path) == "KeoPop";
    }

    /// <summary>
    /// The result of one launch: the first frame in seconds, the three CPU figures in percent of
    /// one core, the peak in megabytes.
    /// </summary>
    private sealed record Figures(double FirstFrame, double Still, double Unfocused, double Minimised, double PeakRss);

    /// <summary>The <c>side-by-side keopop bare swell-foop [repeats]</c> command.</summary>
    public static Action Command(string[] args)
    {
        if (args.Length is < 3 or > 4)
        {
            throw new ArgumentException("side-by-side takes the KeoPop, bare window and swell-foop executables, and a number of repeats.");
        }

        // A fourth word that is not a positive number is not an error: "0" or "x" gives the
        // default count.
        var repeats = args.Length == 4 && int.TryParse(args[3], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultRepeats;
        foreach (var path in args[..3])
        {
            if (!File.Exists(path))
            {
                throw new ArgumentException($"no executable {path}");
            }
        }

        return () => Run(args[0], args[1], args[2], repeats);
    }

    /// <summary>
    /// The <c>first-frame program... [repeats]</c> command: only the first drawn frame, each program in turn,
    /// repeated, for builds set side by side (KeoPop before and after a change, and a reference).
    /// </summary>
    public static Action FirstFrameCommand(string[] args)
    {
        var (paths, repeats) = Executables(args, "first-frame");
        return () => FirstFrames(paths, repeats);
    }

    /// <summary>The executables named, each checked, and the number of repeats if the last word is one.</summary>
    private static (string[] Paths, int Repeats) Executables(string[] args, string command)
    {
        // Set beforehand because with no arguments the test below stops before TryParse assigns
        // it.
        var n = 0;
        // Only a positive last word is a count: "a b 5" means two programs and 5 repeats, while in
        // "a 0" the 0 is taken for a path and fails the file check unless such a file exists. A
        // lone "5" leaves no program and is refused.
        var counted = args.Length > 0 && int.TryParse(args[^1], CultureInfo.InvariantCulture, out n) && n > 0;
        var repeats = counted ? n : DefaultRepeats;
        var paths = counted ? args[..^1] : args;
        if (paths.Length == 0)
        {
            throw new ArgumentException($"{command} takes one or more executables, and a number of repeats.");
        }

        foreach (var path in paths)
        {
            if (!File.Exists(path))
            {
                throw new ArgumentException($"no executable {path}");
            }
        }

        return (paths, repeats);
    }

    /// <summary>
    /// The programs to compare, numbered in the order given; KeoPop builds each keep their own data folder in
    /// <paramref name="work"/>, as a player's would be from the second start on, and get <paramref name="keoPop"/> too.
    /// </summary>
    private static Program[] Numbered(string[] paths, string work, params string[] keoPop)
    {
        var programs = new Program[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            // The number keeps builds with the same file name apart, as "1 KeoPop" and "2 KeoPop";
            // results are stored by this name.
            var program = new Program($"{i + 1} {Path.GetFileName(paths[i])}", paths[i], []);
            // The folder depends on the position only, so a build finds its data from the previous
            // repeat again.
            programs[i] = program.IsKeoPop ? program with { Arguments = ["--data-dir", Path.Combine(work, $"keopop-{i + 1}"), .. keoPop] } : program;
        }

        return programs;
    }

    private static void FirstFrames(string[] paths, int repeats)
    {
        var work = Directory.CreateTempSubdirectory("keopop-first-frame-").FullName;
        try
        {
            var programs = Numbered(paths, work);
            var times = programs.ToDictionary(p => p.Name, _ => new List<double>());
            using var x = new X11();
            for (var r = 1; r <= repeats; r++)
            {
                foreach (var program in programs)
                {
                    using var process = Start(program, work);
                    // Starts once the process has been created, so the time spent in creating it
                    // is not part of the figure.
                    var clock = Stopwatch.StartNew();
                    try
                    {
                        FirstFrame(x, process, program, clock);
                        // Reached only if a frame was drawn. A program that exits or stays blank
                        // throws instead, which ends the whole command, so each list has one value
                        // per finished repeat.
                        times[program.Name].Add(clock.Elapsed.TotalSeconds);
                    }
                    finally
                    {
                        Stop(process);
                    }

                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r} {program.Name,-22} first frame {times[program.Name][^1]:F3} s"));
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"medians of {repeats} runs, first drawn frame"));
            Console.WriteLine($"| program | median (s) | min (s) | max (s) | / {programs[0].Name} | / {programs[^1].Name} |");
            Console.WriteLine("|---|---|---|---|---|---|");
            // The first and the last program both serve as references; with a single program both
            // ratios compare it with itself.
            var first = Median(times[programs[0].Name]);
            var last = Median(times[programs[^1].Name]);
            foreach (var program in programs)
            {
                var t = times[program.Name];
                var m = Median(t);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {program.Name} | {m:F3} | {t.Min():F3} | {t.Max():F3} | {Ratio(m, first)} | {Ratio(m, last)} |"));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Run(string keopop, string bare, string swellFoop, int repeats)
    {
        var work = Directory.CreateTempSubdirectory("keopop-side-by-side-").FullName;
        try
        {
            var taps = Path.Combine(work, "taps.txt");
            File.WriteAllText(taps, TapsScript());
            // The table looks results up by these exact names, and the round below takes the first
            // entry as KeoPop: change names or order in both places together.
            var programs = new[]
            {
                new Program("KeoPop", keopop, ["--data-dir", Path.Combine(work, "keopop")]),
                new Program("bare MonoGame", bare, []),
                new Program("swell-foop", swellFoop, []),
            };
            var figures = programs.ToDictionary(p => p.Name, _ => new List<Figures>());
            var round = new List<double>();
            using var x = new X11();
            for (var r = 1; r <= repeats; r++)
            {
                foreach (var program in programs)
                {
                    var f = Launch(x, program, work);
                    figures[program.Name].Add(f);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"run {r} {program.Name,-14} first frame {f.FirstFrame:F3} s, CPU still {f.Still:F1} %, unfocused {f.Unfocused:F1} %, minimised {f.Minimised:F1} %, peak RSS {f.PeakRss:F0} MB"));
                }

                // A launch of its own on the same data folder, with the script added to a copy;
                // the entry in programs stays without it.
                var played = Round(x, programs[0] with { Arguments = [.. programs[0].Arguments, "--script", taps] }, work);
                round.Add(played);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r} KeoPop         CPU in a round with taps {played:F1} %"));
            }

            Console.WriteLine(Table(figures, round, repeats));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Takes one program through all its states in a single launch. After the first frame this
    /// lasts about 19 s: 5 settling, 4 still, 1 changing, 4 unfocused, 1 changing, 4 minimised.
    /// </summary>
    private static Figures Launch(X11 x, Program program, string work)
    {
        using var process = Start(program, work);
        var clock = Stopwatch.StartNew();
        try
        {
            var window = FirstFrame(x, process, program, clock);
            // Read before the focus call, so that nothing but the wait for the window counts.
            var firstFrame = clock.Elapsed.TotalSeconds;
            x.Focus(window);
            Until(clock, clock.Elapsed + Settle);
            var still = Cpu(process, clock);
            x.FocusDesktop();
            Until(clock, clock.Elapsed + Change);
            var unfocused = Cpu(process, clock);
            x.Unmap(window);
            Until(clock, clock.Elapsed + Change);
            var minimised = Cpu(process, clock);
            // The peak is read while the process still runs, and it covers all the states before
            // it.
            return new Figures(firstFrame, still, unfocused, minimised, ProcessFigures.PeakRssMegabytes(process.Id));
        }
        finally
        {
            Stop(process);
        }
    }

    /// <summary>
    /// CPU of one scripted launch during play. The caller supplies the script in the arguments;
    /// this method only waits for its place in time.
    /// </summary>
    private static double Round(X11 x, Program program, string work)
    {
        using var process = Start(program, work);
        var clock = Stopwatch.StartNew();
        try
        {
            x.Focus(FirstFrame(x, process, program, clock));
            // Counted from the launch and not from the first frame, since the script has a
            // timetable of its own. If the window took longer than this to appear, measuring
            // begins at once.
            Until(clock, RoundFrom);
            var cpu = Cpu(process, clock, RoundFor);
            // If the process ended within the window, the figure would cover only part of a round,
            // so it is rejected.
            if (process.HasExited)
            {
                throw new InvalidOperationException($"KeoPop ended during the round with code {process.ExitCode}");
            }

            return cpu;
        }
        finally
        {
            Stop(process);
        }
    }

    /// <summary>Starts the program with a home of its own and no sound card; its error lines go to <paramref name="errors"/>.</summary>
    private static Process Start(Program program, string work, Action<string>? errors = null)
    {
        var start = new ProcessStartInfo(program.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Passed one by one, so paths with spaces need no quoting.
        foreach (var argument in program.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // A home of its own: swell-foop keeps its scores and settings there; no sound card is taken for granted.
        start.Environment["HOME"] = Path.Combine(work, "home");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {program.Path}");
        // Standard output is read and thrown away; left unread, a full pipe would block the
        // program being measured.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                // Called from a reader thread while the program runs, not from the thread that
                // started it.
                errors?.Invoke(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Waits for the process's window to show something at its centre; the window found.</summary>
    private static nint FirstFrame(X11 x, Process process, Program program, Stopwatch clock)
    {
        // The limit counts from the launch. Returning means the window exists and its centre is
        // drawn; exit or timeout throws, so callers never get a zero window.
        while (clock.Elapsed < AppearLimit)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"{program.Name} ended with code {process.ExitCode} before its window appeared");
            }

            var window = x.WindowOf(process.Id);
            if (window != 0 && x.CentreDrawn(window))
            {
                return window;
            }

            Thread.Sleep(Poll);
        }

        throw new InvalidOperationException($"{program.Name}'s window did not appear within {AppearLimit.TotalSeconds} s");
    }

    /// <summary>Percent of one core used over the next measuring window.</summary>
    private static double Cpu(Process process, Stopwatch clock, TimeSpan? span = null)
    {
        // CPU time used divided by time passed: 0.2 s of CPU in a 4 s window is 5 %, and two cores
        // kept busy would give 200 %.
        var from = clock.Elapsed;
        var before = ProcessFigures.CpuSeconds(process.Id);
        Until(clock, from + (span ?? Measure));
        var used = ProcessFigures.CpuSeconds(process.Id) - before;
        // Divides by the time that really passed, because a sleep can last longer than asked.
        return 100 * used / (clock.Elapsed - from).TotalSeconds;
    }

    /// <summary>
    /// Sleeps until a point on the clock, not for a duration; a point already past returns at once.
    /// </summary>
    private static void Until(Stopwatch clock, TimeSpan at)
    {
        var left = at - clock.Elapsed;
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        // Waits even after a kill, so the next program does not overlap with this one and the work
        // folder is no longer in use when it is deleted.
        process.WaitForExit();
    }

    /// <summary>To the first level, then a tap on the board every second, as a person plays.</summary>
    private static string TapsScript()
    {
        var s = new StringBuilder("4 click btnMap\n4.5 click Level1\n5 click playButton\n8 click btnCloseAd\n");
        var at = 12.5;
        // 48 taps, from 12.5 s to 59.5 s.
        for (var i = 0; at < 60; i++, at += 1)
        {
            // Columns step by 1 of 7 and rows by 4 of 9, so the cell repeats only after 63 taps
            // and all 48 taps hit different cells: (0,0), (1,4), (2,8), (3,3) and so on.
            var (column, row) = (i % 7, i * 4 % 9);
            // Cells are 65.09 apart, and y falls as the row rises: the second tap, column 1 and
            // row 4, is written as "13.5 tap 110.1 480.6".
            s.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:F1} tap {45 + 65.09 * column:F1} {741 - 65.09 * row:F1}"));
        }

        return s.ToString();
    }

    private static string Table(Dictionary<string, List<Figures>> figures, List<double> round, int repeats)
    {
        // The median of one figure over all launches of the named program.
        double M(string name, Func<Figures, double> pick) => Median(figures[name].Select(pick));
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"medians of {repeats} runs");
        s.AppendLine("| figure | KeoPop | bare MonoGame | swell-foop | KeoPop / bare | KeoPop / swell-foop |");
        s.AppendLine("|---|---|---|---|---|---|");
        void Row(string label, Func<Figures, double> pick, string format)
        {
            var (k, b, w) = (M("KeoPop", pick), M("bare MonoGame", pick), M("swell-foop", pick));
            s.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {label} | {k.ToString(format, CultureInfo.InvariantCulture)} | {b.ToString(format, CultureInfo.InvariantCulture)} | {w.ToString(format, CultureInfo.InvariantCulture)} | {Ratio(k, b)} | {Ratio(k, w)} |"));
        }

        Row("first drawn frame (s)", f => f.FirstFrame, "F3");
        Row("CPU, still first screen (% of a core)", f => f.Still, "F1");
        Row("CPU, unfocused (% of a core)", f => f.Unfocused, "F1");
        Row("CPU, minimised (% of a core)", f => f.Minimised, "F1");
        // This row is built by hand because only KeoPop plays a round: it is set against the bare
        // window's still figure, and the swell-foop cells stay empty.
        var played = Median(round);
        var bareStill = M("bare MonoGame", f => f.Still);
        s.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"| CPU, a round with taps (% of a core) | {played:F1} | {bareStill:F1} (clearing every frame) | | {Ratio(played, bareStill)} | |"));
        Row("peak RSS (MB)", f => f.PeakRss, "F0");
        return s.ToString();
    }

    private static double Median(IEnumerable<double> values)
    {
        // An even count averages the middle two: 1, 2, 4, 10 gives 3. There must be at least one
        // value, which the callers ensure by running at least one repeat or cycle.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// A program that used no measurable CPU would make the divisor zero; the cell then shows a
    /// dash instead of a number.
    /// </summary>
    private static string Ratio(double a, double b) => b > 0 ? string.Create(CultureInfo.InvariantCulture, $"{a / b:F2}") : "-";
}
