/*
 * Turns the words of the command line into benchmark runs and carries them out in the order given.
 * The table of commands serves three ends: it tells benchmark names from their arguments, supplies
 * the function that reads those arguments, and gives the usage text. Main works in two passes: it
 * first prepares every benchmark asked for, then runs them, so a bad argument to the last one is
 * reported before the first has spent any time.
 */
namespace KeoPop.Bench;

/// <summary>Runs named benchmarks: <c>dotnet run -c Release --project bench/KeoPop.Bench -- engine</c>.</summary>
public static class Program
{
    /// <summary>
    /// Names match by exact case. A name also ends the argument list of the benchmark before it, so
    /// a new name must not be a word that another benchmark could take as an argument. The indexer
    /// form lets a repeated name replace the earlier entry silently, where Add would throw.
    /// </summary>
    private static readonly Dictionary<string, Command> Commands = new(StringComparer.Ordinal)
    {
        ["engine"] = new("one headless engine frame with sprites and timed sequences", "", NoArguments(EngineBench.Run)),
        ["board"] = new("one frame of a running round, and whole simulated rounds", "", NoArguments(BoardBench.Run)),
        ["levels"] = new("simulated players' win rates on every shipped level (default 400 games, all levels)", "[games] [levels]", LevelTuning.Table),
        ["sounds"] = new("length, peak and RMS level and render time of every clip; with a folder, its wave files", "[folder]", SoundFigures.Prepare),
        ["fuzz"] = new("seeded mutation of files and arguments into the store, level table, script and command line (default 10 minutes, seed 1)", "[minutes] [seed]", Fuzz.Prepare),
        ["kill"] = new("SIGKILLs the real executable at random moments while it buys and plays; checks the saved files (default 200 kills, seed 1)", "[kills] [seed]", KillHarness.Prepare),
        ["soak"] = new("rounds through the real screens with the board checked every frame; live objects and heap as they go (default 1000 rounds)", "[rounds] [seed]", Soak.Prepare),
        ["levels-calibration"] = new("the players of the levels bench on the level table people were first measured on, beside those measurements (default 200 games)", "[games]", LevelTuning.CalibrationTable),
        ["levels-reach"] = new("what the players reach with targets out of reach: a line per game, for authoring", "[games] [levels]", LevelTuning.Reach),
        ["side-by-side"] = new("KeoPop, a bare MonoGame window and swell-foop in one X display: first frame, CPU, memory", "keopop bare swell-foop [repeats]", SideBySide.Command),
        ["first-frame"] = new("only the first drawn frame of each program in turn, in one X display: builds side by side", "program... [repeats]", SideBySide.FirstFrameCommand),
        ["peak-memory"] = new("peak memory of each program in turn on its first screen, and of each KeoPop build in a round with taps, in one X display", "program... [repeats]", SideBySide.PeakMemoryCommand),
        ["round-cpu"] = new("CPU of each KeoPop build in the taps round (same seed per run) and of other programs still, in one X display", "program... [repeats]", SideBySide.RoundCpuCommand),
        ["session-memory"] = new("the real window played menu, level 1, results, again, for many cycles: RSS at each cycle's menu (default 33 cycles, real time)", "keopop [cycles] [frame time]", SideBySide.SessionMemoryCommand),
        ["replay-verify"] = new("re-simulates every replay under the folders on one thread: how many play out as recorded, sizes, verified per second", "folder...", ReplayBench.Verify),
        ["replay-fuzz"] = new("mutated replays into the reader and the verifier, which may refuse them only as replays (default 10 minutes, seed 1)", "folder [minutes] [seed]", ReplayBench.Fuzz),
        ["verify-rate"] = new("runs verified per second per core: distinct 60 s rounds in this process, then through the server's worker processes (default 200 runs)", "[runs]", VerifyRate.Prepare),
        ["server-load"] = new("the server on the loopback: players each starting and posting a round every 2 s and reading boards (default 200 players, 60 s); latency, errors, runs in the database, memory", "sqlite | postgres CONNECTION [players] [seconds]", ServerLoad.Prepare),
        ["server-demo"] = new("fills a server's boards on this machine with true runs of a few players, through its API", "URL", ServerDemo.Prepare),
        ["levels-worker"] = new("one process's share of the level runs", "shipped|old wins|reach games jobs", LevelTuning.Worker),
    };

    /// <summary>A benchmark: what it measures, the arguments it takes, and how it reads them into a run.</summary>
    /// <param name="About">What the benchmark measures, for the usage text.</param>
    /// <param name="Arguments">The arguments it takes, for the usage text.</param>
    /// <param name="Prepare">Throws <see cref="ArgumentException"/> for bad arguments, before any benchmark runs.</param>
    private sealed record Command(string About, string Arguments, Func<string[], Action> Prepare);

    /// <summary>
    /// Returns 0 after the runs or after a bare call for the usage text, and 2 when the arguments
    /// are refused. An exception thrown by a run itself is not caught here, so it ends the program
    /// and the runs after it do not start.
    /// </summary>
    public static int Main(string[] args)
    {
        // Without this case an empty command line would give no groups and end with nothing
        // printed.
        if (args.Length == 0)
        {
            PrintUsage(Console.Out);
            return 0;
        }

        var runs = new List<Action>();
        try
        {
            // The same name may come twice; each occurrence is its own group and its own run.
            foreach (var (name, arguments) in Group(args))
            {
                // The lookup cannot miss, because Group opens a group only for a word found in the
                // table.
                runs.Add(Commands[name].Prepare(arguments));
            }
        }
        catch (ArgumentException e)
        {
            // The message and usage go to the error stream here, so redirected results stay free
            // of them; the bare call above prints usage as its normal output.
            Console.Error.WriteLine(e.Message);
            PrintUsage(Console.Error);
            return 2;
        }

        // Runs go one after another on this thread, so benchmarks named together do not compete
        // for the processor.
        foreach (var run in runs)
        {
            run();
        }

        return 0;
    }

    /// <summary>Each benchmark name with the words after it up to the next name.</summary>
    private static List<(string Name, string[] Arguments)> Group(string[] args)
    {
        // For example, "levels 100 3 board" becomes levels with 100 and 3, then board with no
        // arguments.
        var groups = new List<(string Name, List<string> Arguments)>();
        foreach (var arg in args)
        {
            // Tested before anything else, so a word equal to a benchmark name is never passed on
            // as an argument.
            if (Commands.ContainsKey(arg))
            {
                groups.Add((arg, []));
            }
            else if (groups.Count > 0)
            {
                groups[^1].Arguments.Add(arg);
            }
            else
            {
                // Reached only before the first name: "100 levels" fails on 100, while "levels
                // 100" is accepted.
                throw new ArgumentException($"No benchmark named {arg}.");
            }
        }

        return [.. groups.Select(g => (g.Name, g.Arguments.ToArray()))];
    }

    /// <summary>
    /// Fits a run without arguments to the shape the table needs. A word left over after such a
    /// benchmark is reported as an unknown name, as in Group: "engine bord" complains of bord.
    /// </summary>
    private static Func<string[], Action> NoArguments(Action run) => arguments =>
        arguments.Length == 0 ? run : throw new ArgumentException($"No benchmark named {arguments[0]}.");

    private static void PrintUsage(TextWriter to)
    {
        to.WriteLine("usage: KeoPop.Bench <benchmark> [arguments]...");
        foreach (var (name, command) in Commands)
        {
            // TrimEnd drops the space left when a benchmark takes no arguments. The left column is
            // padded to 30 characters but not cut: "engine" gets 24 spaces, while the 32
            // characters of the peak-memory entry push its description to the right.
            to.WriteLine($"  {(name + " " + command.Arguments).TrimEnd(),-30} {command.About}");
        }
    }
}
