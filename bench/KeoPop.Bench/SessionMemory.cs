using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KeoPop.Bench;

/// <summary>
/// A long session in the real window as a person plays it, over and over: the menu, the map, level 1 with a tap
/// every 1 to 1.5 s, the results, back to the menu. The process's resident memory is read at the menu of each
/// cycle, once the screen has settled: from the third cycle on the curve should stay flat.
/// </summary>
public static partial class SideBySide
{
    private const int DefaultCycles = 33;
    private const double DefaultFrameTime = 1.0 / 60;

    // The script's timetable, in seconds of host time: the menu is up 3.5 s after the start, and each cycle takes
    // 80.5 s from one menu to the next (level 1 runs 60 s of play after its start and the results come at about 76 s).
    private const double FirstMenu = 3.5;
    private const double CycleLength = 80.5;
    private const double TapsUntil = 70;
    private const double Results = 77.5;

    /// <summary>The <c>session-memory keopop [cycles] [frame time]</c> command.</summary>
    public static Action SessionMemoryCommand(string[] args)
    {
        if (args.Length is < 1 or > 3 || !File.Exists(args[0]))
        {
            throw new ArgumentException("session-memory takes the KeoPop executable, a number of cycles and a frame time in seconds.");
        }

        var cycles = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n >= 3 ? n : DefaultCycles;
        var dt = args.Length > 2 && double.TryParse(args[2], CultureInfo.InvariantCulture, out var t) && t is >= 0.001 and <= 0.1 ? t : DefaultFrameTime;
        return () => SessionMemory(args[0], cycles, dt);
    }

    private static void SessionMemory(string keopop, int cycles, double dt)
    {
        var work = Directory.CreateTempSubdirectory("keopop-session-memory-").FullName;
        try
        {
            var dumps = Directory.CreateDirectory(Path.Combine(work, "dumps")).FullName;
            var script = Path.Combine(work, "session.txt");
            File.WriteAllText(script, SessionScript(cycles, dumps));
            var dtText = dt.ToString("R", CultureInfo.InvariantCulture);
            var program = new Program("KeoPop", keopop,
                ["--data-dir", Path.Combine(work, "data"), "--dt", dtText, "--seed", "3", "--clock", "2026-12-23T10:00:00", "--script", script]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"session-memory: {cycles} cycles of {CycleLength} s of host time at --dt {dtText} (about {cycles * CycleLength / (dt * 60) / 60:F0} min at 60 frames a second)"));
            Console.WriteLine("cycle  host s  RSS MB  anon MB  RSS since cycle 3 MB");
            var errors = new StringBuilder();
            using var process = Start(program, work, line => errors.AppendLine(line));
            var curve = new List<(double Rss, double Anon)>();
            try
            {
                for (var cycle = 1; cycle <= cycles; cycle++)
                {
                    var dump = Path.Combine(dumps, MenuDump(cycle));
                    while (!File.Exists(dump) && !process.HasExited)
                    {
                        Thread.Sleep(50);
                    }

                    if (process.HasExited)
                    {
                        throw new InvalidOperationException($"KeoPop ended in cycle {cycle} with code {process.ExitCode}: {errors}");
                    }

                    // Read the moment the menu's dump appears: the same point of every cycle.
                    curve.Add(ProcessFigures.ResidentMegabytes(process.Id));
                    var (rss, anon) = curve[^1];
                    var since = cycle >= 3 ? (rss - curve[2].Rss).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) : "";
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{cycle,5}  {Menu(cycle),6:F1}  {rss,6:F1}  {anon,7:F1}  {since,8}"));
                }

                process.WaitForExit();
            }
            finally
            {
                Stop(process);
            }

            CheckCycles(dumps, cycles);

            // The trend, not one cycle caught while the allocator still holds a screen's leftovers.
            var last = curve.TakeLast(Math.Min(5, cycles - 2)).ToList();
            var grown = Median(last.Select(c => c.Rss)) - curve[2].Rss;
            var highest = curve.Skip(2).Max(c => c.Rss) - curve[2].Rss;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"from cycle 3 to the last {last.Count} cycles' median: RSS {grown:+0.0;-0.0} MB, anonymous {Median(last.Select(c => c.Anon)) - curve[2].Anon:+0.0;-0.0} MB; highest {highest:+0.0;-0.0} MB; {(grown <= 2 ? "flat" : "GROWS")} (at most 2 MB)"));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static double Menu(int cycle) => FirstMenu + (cycle - 1) * CycleLength;

    private static string MenuDump(int cycle) => $"menu-{cycle:D3}.json";

    /// <summary>Every cycle reached the results of a finished round and came back to the menu.</summary>
    private static void CheckCycles(string dumps, int cycles)
    {
        for (var cycle = 1; cycle < cycles; cycle++)
        {
            using var results = JsonDocument.Parse(File.ReadAllText(Path.Combine(dumps, $"results-{cycle:D3}.json")));
            using var menu = JsonDocument.Parse(File.ReadAllText(Path.Combine(dumps, MenuDump(cycle + 1))));
            var board = results.RootElement.GetProperty("board");
            var buttons = menu.RootElement.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("name").GetString());
            if (board.ValueKind != JsonValueKind.Object || !board.GetProperty("isGameOver").GetBoolean() || !buttons.Contains("btnMap"))
            {
                throw new InvalidOperationException($"cycle {cycle} did not end its round and come back to the menu");
            }
        }
    }

    /// <summary>The session as a script: each cycle from the menu through level 1 and its results back to the menu.</summary>
    private static string SessionScript(int cycles, string dumps)
    {
        var random = new Random(5);
        var s = new StringBuilder();
        void Line(double at, string command) => s.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:F2} {command}"));
        for (var cycle = 1; cycle <= cycles; cycle++)
        {
            var t = Menu(cycle);
            Line(t, $"dump {Path.Combine(dumps, MenuDump(cycle))}");
            if (cycle == cycles)
            {
                Line(t + 0.5, "quit");
                break;
            }

            Line(t + 0.5, "click btnMap");
            Line(t + 2, "click Level1");
            Line(t + 3.5, "click playButton");
            Line(t + 6, "click btnCloseAd");

            // A tap on any cell at a person's pace: some pop a group, some only pulse a candy.
            for (var at = t + 7; at < t + TapsUntil; at += 1 + (random.Next(3) * 0.25))
            {
                Line(at, string.Create(CultureInfo.InvariantCulture, $"tap {45 + (65.09 * random.Next(7)):F1} {741 - (65.09 * random.Next(9)):F1}"));
            }

            Line(t + Results, $"dump {Path.Combine(dumps, $"results-{cycle:D3}.json")}");
            Line(t + Results + 0.5, "click Cancel");
        }

        return s.ToString();
    }
}
