using System.Diagnostics;
using System.Globalization;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// How winnable the shipped levels are: each level played many times headless by the bot (the largest group every
/// 0.6 s of game time, no boosters), game i on seed i, each judged as the results panel does. The game's state is
/// static, so the levels are shared out among worker processes, one per core.
/// </summary>
public static class LevelTuning
{
    private const int DefaultGames = 200;
    private const string WorkerCommand = "levels-worker";

    /// <summary>The <c>levels [games] [levels]</c> command: prints the table of win rates.</summary>
    public static Action Table(string[] args)
    {
        if (args.Length > 2)
        {
            throw new ArgumentException("levels takes at most a number of games and a list of levels.");
        }

        var games = args.Length > 0 ? Games(args[0]) : DefaultGames;
        var levels = args.Length > 1 ? Levels(args[1]) : [.. Enumerable.Range(1, LevelTable.LevelCount)];
        return () => PrintTable(games, levels, string.Join(' ', args));
    }

    /// <summary>The <c>levels-worker games levels</c> command: plays its share and prints "level wins" lines.</summary>
    public static Action Worker(string[] args)
    {
        if (args.Length != 2)
        {
            throw new ArgumentException($"{WorkerCommand} takes a number of games and a list of levels.");
        }

        var games = Games(args[0]);
        var levels = Levels(args[1]);
        return () =>
        {
            foreach (var level in levels)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level} {Wins(LevelTable.Load()[level - 1], games)}"));
            }
        };
    }

    private static int Wins(LevelData level, int games)
    {
        var wins = 0;
        for (var seed = 0; seed < games; seed++)
        {
            new BotRound(level, seed).PlayOut();
            if (BotRound.Won)
            {
                wins++;
            }
        }

        return wins;
    }

    private static void PrintTable(int games, int[] levels, string args)
    {
        var clock = Stopwatch.StartNew();
        var workers = Math.Min(Environment.ProcessorCount, levels.Length);
        var wins = PlayInWorkers(games, levels, workers);
        clock.Stop();

        var table = LevelTable.Load();
        var rates = levels.ToDictionary(l => l, l => 100.0 * wins[l] / games);
        var invariant = CultureInfo.InvariantCulture;
        Console.WriteLine($"# dotnet run -c Release --project bench/KeoPop.Bench -- {("levels " + args).TrimEnd()}: "
            + $"the bot taps the largest group every 0.6 s of game time, no boosters; {games} games per level, seeds 0-{games - 1}");
        Console.WriteLine($"{"level",5}  {"mission",-9}  {"time",4}  {"target",-18}  {"win %",6}");
        foreach (var level in levels)
        {
            var data = table[level - 1];
            Console.WriteLine(string.Create(invariant,
                $"{level,5}  {Mission(data),-9}  {data.TimePlay,4}  {Targets(data),-18}  {rates[level],6:F1}"));
        }

        var lowest = rates.MinBy(r => r.Value);
        Console.WriteLine(string.Create(invariant,
            $"# level {levels[0]}: {rates[levels[0]]:F1} %, level {levels[^1]}: {rates[levels[^1]]:F1} %, lowest: {lowest.Value:F1} % (level {lowest.Key})"));
        Console.Error.WriteLine(string.Create(invariant,
            $"{games * levels.Length} games in {clock.Elapsed.TotalSeconds:F0} s on {workers} processes"));
    }

    /// <summary>Wins by level; worker k plays levels k, k + workers, ..., so each gets short and long levels alike.</summary>
    private static Dictionary<int, int> PlayInWorkers(int games, int[] levels, int workers)
    {
        var processes = Enumerable.Range(0, workers).Select(k =>
        {
            var share = string.Join(',', levels.Where((_, i) => i % workers == k));
            return Process.Start(WorkerStart(games.ToString(CultureInfo.InvariantCulture), share))
                ?? throw new InvalidOperationException("could not start a worker process");
        }).ToList();

        var outputs = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToList();
        var wins = new Dictionary<int, int>();
        for (var k = 0; k < workers; k++)
        {
            processes[k].WaitForExit();
            if (processes[k].ExitCode != 0)
            {
                throw new InvalidOperationException($"worker {k} failed with exit code {processes[k].ExitCode}");
            }

            foreach (var line in outputs[k].Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var fields = line.Split(' ');
                wins[int.Parse(fields[0], CultureInfo.InvariantCulture)] = int.Parse(fields[1], CultureInfo.InvariantCulture);
            }

            processes[k].Dispose();
        }

        return wins;
    }

    /// <summary>This program again, whether it runs as its own executable or through the dotnet host.</summary>
    private static ProcessStartInfo WorkerStart(string games, string levels)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the bench cannot find its own executable");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LevelTuning).Assembly.Location);
        }

        foreach (var arg in new[] { WorkerCommand, games, levels })
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    private static string Mission(LevelData level) => level.MissionType == GameData.MISSIONTYPE.SCORE
        ? "score"
        : level.Collection.Count == 1 ? "one kind" : "two kinds";

    private static string Targets(LevelData level) => level.MissionType == GameData.MISSIONTYPE.SCORE
        ? level.TargetScore.ToString(CultureInfo.InvariantCulture)
        : string.Join(" + ", level.Collection.Select(g => $"{g.Kind} {g.Count}"));

    private static int Games(string arg) =>
        int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var games) && games > 0
            ? games
            : throw new ArgumentException($"levels: the number of games must be a whole number of at least 1, not {arg}.");

    /// <summary>Levels written as "7", "40-50" or a comma list of those, in order and each once.</summary>
    private static int[] Levels(string arg)
    {
        var levels = new SortedSet<int>();
        foreach (var part in arg.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= LevelTable.LevelCount))
            {
                throw new ArgumentException($"levels: {part} is not a level from 1 to {LevelTable.LevelCount} or a range of them.");
            }

            var (first, last) = (int.Parse(ends[0], CultureInfo.InvariantCulture), int.Parse(ends[^1], CultureInfo.InvariantCulture));
            for (var n = first; n <= last; n++)
            {
                levels.Add(n);
            }
        }

        return levels.Count > 0 ? [.. levels] : throw new ArgumentException($"levels: {arg} names no level.");
    }
}
