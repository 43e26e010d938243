using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// Kills the real executable at random moments while it buys boosters and plays levels, and checks the saved
/// files after each kill: prefs.json parses as the store's shape, the backup is never empty, and the saved
/// state is one the run wrote no earlier than the last state a finished dump had shown.
/// Each run's script is made first by playing the same start in this process with the bot; the executable,
/// given the same options and script, plays the same game.
/// </summary>
internal static class KillHarness
{
    private const float Dt = 1f / 60;
    private const int MapLevels = 4;
    private const double DumpEvery = 2;
    private const string Clock = "2026-12-23T10:00:00";

    /// <summary>A returning player with gold for every purchase of the whole run.</summary>
    private const string StartPrefs = "{\"Gold\": 999999, \"THE_FIRST\": 1}";

    public static Action Prepare(string[] arguments)
    {
        var kills = arguments.Length > 0 ? int.Parse(arguments[0], CultureInfo.InvariantCulture) : 200;
        var seed = arguments.Length > 1 ? int.Parse(arguments[1], CultureInfo.InvariantCulture) : 1;
        return () => Run(kills, seed);
    }

    private static void Run(int kills, int seed)
    {
        var exe = ExecutablePath();
        var work = Directory.CreateTempSubdirectory("keopop-kill-").FullName;
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), StartPrefs);
        var random = new GameRandom(seed);
        Console.WriteLine($"kill harness: {kills} kills, seed {seed}, executable {exe}, folder {work}");

        var killed = 0;
        var runs = 0;
        var finished = 0;
        var failures = 0;
        var completedLevels = 0;
        var stages = new Dictionary<string, int>(StringComparer.Ordinal);
        double? fullRun = null;
        while (killed < kills)
        {
            runs++;
            var start = ReadState(Path.Combine(data, "prefs.json")) ?? throw new InvalidDataException("no state to start from");
            // The first level not yet completed (a kill may have saved BEST before LEVEL), then the first four in
            // turn: the map opened from the menu shows no more above the banner.
            var level = 1;
            while (level <= MapLevels && start.ContainsKey("LEVEL" + level))
            {
                level++;
            }

            level = level <= MapLevels ? level : 1 + (runs % MapLevels);

            var runSeed = random.Range(0, int.MaxValue);
            var recording = Record(work, data, level, runSeed, runs);

            // The first run goes to its end, to learn how long a whole run takes on this machine.
            // Every other kill falls in the last quarter of the run, where the round ends and the results are saved.
            var share = runs % 2 == 0 ? random.Range(1, 1001) / 1000.0 : 0.75 + (random.Range(1, 1001) / 4000.0);
            var killAfter = fullRun == null ? (double?)null : fullRun.Value * share;
            var (exit, seconds, errors) = Play(exe, data, recording.ScriptPath, runSeed, killAfter);
            if (killAfter == null || exit != null)
            {
                fullRun ??= seconds;
                finished++;
            }
            else
            {
                killed++;
            }

            var problem = Check(data, recording, out var reached, out var stage);
            stages[stage] = stages.GetValueOrDefault(stage) + 1;
            var after = ReadState(Path.Combine(data, "prefs.json"));
            if (after != null && after.ContainsKey("LEVEL" + level) && !start.ContainsKey("LEVEL" + level))
            {
                completedLevels++;
            }

            if (exit is { } code && code != 0)
            {
                problem ??= $"exit {code}: {errors.Trim()}";
            }

            if (problem != null)
            {
                failures++;
                Console.WriteLine($"  run {runs} (level {level}, seed {runSeed}, kill after {killAfter:F2} s): {problem}");
            }
            else if (runs % 25 == 0)
            {
                Console.WriteLine($"  {runs} runs, {killed} kills, {failures} failures; state reached frame {reached}");
            }
        }

        Console.WriteLine($"kill harness: {runs} runs, {killed} SIGKILLs, {finished} ran to the end (a whole run took {fullRun:F2} s)");
        Console.WriteLine($"  levels completed and kept: {completedLevels}; best level now {ReadState(Path.Combine(data, "prefs.json"))?.GetValueOrDefault("BEST")}");
        Console.WriteLine("  where the kills fell (saved state after the kill): " +
                          string.Join(", ", stages.OrderByDescending(s => s.Value).Select(s => $"{s.Key} {s.Value}")));
        Console.WriteLine($"failures: {failures} (prefs.json not parsing, an empty or bad backup, or a completed save lost)");
        if (failures == 0)
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>What one run did in this process: its script, and the saved entries after every frame.</summary>
    private sealed record Recording(string ScriptPath, string DumpFolder, List<SortedDictionary<string, int>> States);

    /// <summary>
    /// Plays the run in this process from a copy of the data folder, the bot choosing each move, and writes
    /// the moves into a script with the dumps that mark progress.
    /// </summary>
    private static Recording Record(string work, string data, int level, int seed, int run)
    {
        var copy = Path.Combine(work, "record");
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }

        Directory.CreateDirectory(copy);
        foreach (var file in new[] { "prefs.json", "prefs.json.bak", LocalGameServices.FileName })
        {
            if (File.Exists(Path.Combine(data, file)))
            {
                File.Copy(Path.Combine(data, file), Path.Combine(copy, file));
            }
        }

        var dumps = Path.Combine(work, "dumps");
        if (Directory.Exists(dumps))
        {
            Directory.Delete(dumps, recursive: true);
        }

        var log = new DebugLog();
        var prefs = new PreferenceStore(Path.Combine(copy, "prefs.json"), log.Log);
        var host = HeadlessRun.Start(DateTime.Parse(Clock, CultureInfo.InvariantCulture), prefs, log, seed, new GameSettings(Offline: true, DataDir: copy));
        var world = host.World;
        var commands = new List<ScriptCommand>();
        var options = new LaunchOptions { Headless = true, Offline = true, Seed = seed, DataDir = copy };
        var session = new Session(host, new GameAutomation(world), commands, options, _ => { });
        var states = new List<SortedDictionary<string, int>> { new(prefs.Entries.ToDictionary(), StringComparer.Ordinal) };
        var pilot = new Pilot(world, () => level, shown => shown.Contains("Cancel") ? Pilot.Quit : null);
        var nextDump = DumpEvery;
        while (session.Step(Dt, default))
        {
            states.Add(new SortedDictionary<string, int>(prefs.Entries.ToDictionary(), StringComparer.Ordinal));
            var at = host.Time + Dt / 2;
            if (host.Time >= nextDump)
            {
                commands.Add(new ScriptCommand(commands.Count + 1, at, ScriptVerb.Dump, Argument: Path.Combine(dumps, $"d{host.Frame + 1}.json")));
                nextDump += DumpEvery;
            }

            if (pilot.Move(host.Frame, at, commands.Count + 1) is { } move)
            {
                commands.Add(move);
            }

            if (host.Time > 600)
            {
                throw new InvalidOperationException($"run {run}: the recorded run of level {level} did not end; shown buttons: {pilot.Describe()}");
            }
        }

        // The quit frame ran too.
        states.Add(new SortedDictionary<string, int>(prefs.Entries.ToDictionary(), StringComparer.Ordinal));

        // The executable writes these dumps again; only its own may count.
        if (Directory.Exists(dumps))
        {
            Directory.Delete(dumps, recursive: true);
        }

        var script = Path.Combine(work, "run.txt");
        File.WriteAllText(script, ScriptText(commands));
        return new Recording(script, dumps, states);
    }

    private static string ScriptText(List<ScriptCommand> commands)
    {
        var s = new StringBuilder();
        foreach (var c in commands)
        {
            var at = c.At.ToString("R", CultureInfo.InvariantCulture);
            s.AppendLine(c.Verb switch
            {
                ScriptVerb.Click => $"{at} click {c.Argument}",
                ScriptVerb.Tap => string.Create(CultureInfo.InvariantCulture, $"{at} tap {c.X:R} {c.Y:R}"),
                ScriptVerb.Dump => $"{at} dump {c.Argument}",
                _ => $"{at} quit",
            });
        }

        return s.ToString();
    }

    /// <summary>Runs the executable on the folder; kills it with SIGKILL after <paramref name="killAfter"/> seconds if given.</summary>
    private static (int? Exit, double Seconds, string Errors) Play(string exe, string data, string script, int seed, double? killAfter)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { exe, "--headless", "--offline", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--clock", Clock, "--data-dir", data, "--script", script })
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        var limit = killAfter == null ? 600_000 : (int)(killAfter.Value * 1000);
        if (process.WaitForExit(limit))
        {
            process.WaitForExit();
            return (process.ExitCode, clock.Elapsed.TotalSeconds, errors.Result);
        }

        process.Kill();
        process.WaitForExit();
        if (killAfter == null)
        {
            throw new TimeoutException("a whole run did not end in ten minutes");
        }

        return (null, clock.Elapsed.TotalSeconds, "");
    }

    /// <summary>Null when the folder is sound; else what is wrong. Says which recorded frame the saved state matches.</summary>
    private static string? Check(string data, Recording recording, out int reached, out string stage)
    {
        reached = -1;
        stage = "?";
        var prefsPath = Path.Combine(data, "prefs.json");
        var state = ReadState(prefsPath);
        if (state == null)
        {
            return "prefs.json is missing or does not parse as whole numbers by name";
        }

        var backup = Path.Combine(data, "prefs.json.bak");
        if (File.Exists(backup) && ReadState(backup) == null)
        {
            return new FileInfo(backup).Length == 0 ? "prefs.json.bak is empty" : "prefs.json.bak does not parse";
        }

        if (Directory.GetFiles(data, "*.corrupt-*").Length > 0)
        {
            return "a file was set aside as damaged";
        }

        // The saved state must be one the run wrote: a frame's state, or between the states of two frames key by
        // key (a kill between the saves of one frame). The latest such frame is how far the saves got.
        var states = recording.States;
        reached = states.FindLastIndex(s => Same(s, state));
        for (var f = states.Count - 1; reached < 0 && f > 0; f--)
        {
            if (Between(state, states[f - 1], states[f]))
            {
                reached = f;
            }
        }

        if (reached < 0)
        {
            return "prefs.json holds a state the run never wrote: " + JsonSerializer.Serialize(state);
        }

        stage = Stage(states, reached);
        if (LastFinishedDump(recording.DumpFolder) is { } dump && reached < dump.Frame)
        {
            return $"the saved state is from frame {reached}, older than the finished dump of frame {dump.Frame}: a completed save was lost";
        }

        return null;
    }

    /// <summary>How far the run's saves had got: none, the shop's purchases, or the results panel's progress.</summary>
    private static string Stage(List<SortedDictionary<string, int>> states, int reached)
    {
        var start = states[0];
        bool Progress(SortedDictionary<string, int> s) => s.Any(p =>
            !p.Key.StartsWith("Gold", StringComparison.Ordinal) && !p.Key.StartsWith("BOOST", StringComparison.Ordinal) &&
            (!start.TryGetValue(p.Key, out var v) || v != p.Value));

        if (Same(states[reached], start))
        {
            return "nothing saved yet";
        }

        return states.Take(reached + 1).Any(Progress) ? "results saved (high score, best, level)" : "purchases saved";
    }

    /// <summary>The frame of the latest dump that was written whole, and so after every save before it.</summary>
    private static (long Frame, bool Whole)? LastFinishedDump(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        long? best = null;
        foreach (var file in Directory.GetFiles(folder, "d*.json"))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                var frame = doc.RootElement.GetProperty("frame").GetInt64();
                best = Math.Max(best ?? 0, frame);
            }
            catch (JsonException)
            {
                // Cut off by the kill: it proves nothing.
            }
        }

        return best is { } b ? (b, true) : null;
    }

    private static bool Between(SortedDictionary<string, int> state, SortedDictionary<string, int> before, SortedDictionary<string, int> after)
    {
        foreach (var key in state.Keys.Union(before.Keys).Union(after.Keys))
        {
            var has = state.TryGetValue(key, out var v);
            var ok = (has == before.ContainsKey(key) && (!has || v == before[key])) ||
                     (has == after.ContainsKey(key) && (!has || v == after[key]));
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(SortedDictionary<string, int> a, SortedDictionary<string, int> b) => a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    /// <summary>The entries of a store file, or null when it is missing, empty or not whole numbers by name.</summary>
    private static SortedDictionary<string, int>? ReadState(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var state = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!entry.Value.TryGetInt32(out var v))
                {
                    return null;
                }

                state[entry.Name] = v;
            }

            return state;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The built executable of the repository the harness is started in.</summary>
    private static string ExecutablePath()
    {
        var root = new DirectoryInfo(Environment.CurrentDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "KeoPop.slnx")))
        {
            root = root.Parent;
        }

        return root == null
            ? throw new ArgumentException("start the kill harness inside the repository, after a Release build")
            : Path.Combine(root.FullName, "src", "KeoPop.Desktop", "bin", "Release", "net10.0", "KeoPop.dll");
    }
}
