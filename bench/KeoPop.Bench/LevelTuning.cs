using System.Diagnostics;
using System.Globalization;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// How winnable the shipped levels are for people: each level played many times headless by simulated players
/// (<see cref="PlayerModel"/>), game i on seed i, each judged as the results panel does. The game's state is static,
/// so the work is shared out among worker processes, about one for every two cores.
/// </summary>
public static class LevelTuning
{
    private const int DefaultGames = 200;
    private const string WorkerCommand = "levels-worker";
    private const int BoosterSeconds = 15;

    /// <summary>What is played for each level, in the table's column order.</summary>
    private static readonly Plan[] Plans =
    [
        new("casual", PlayerModel.Casual, 0),
        new("+15 s", PlayerModel.Casual, BoosterSeconds),
        new("keen", PlayerModel.Keen, 0),
        new("fast", PlayerModel.Fast, 0),
    ];

    /// <summary>A player, and the extra seconds bought in the shop.</summary>
    private sealed record Plan(string Name, PlayerModel Player, int ExtraSeconds);

    /// <summary>The <c>levels [games] [levels]</c> command: prints the table of win rates.</summary>
    public static Action Table(string[] args)
    {
        var (games, levels) = GamesAndLevels(args, "levels");
        return () => PrintTable(games, levels, string.Join(' ', args));
    }

    /// <summary>
    /// The <c>levels-reach [games] [levels]</c> command, for authoring targets: each game played with the mission's
    /// targets out of reach, one line per game: level, plan, seed, the counts of the first and second goal kind, score.
    /// </summary>
    public static Action Reach(string[] args)
    {
        var (games, levels) = GamesAndLevels(args, "levels-reach");
        return () =>
        {
            foreach (var line in PlayInWorkers("reach", games, levels))
            {
                Console.WriteLine(line);
            }
        };
    }

    /// <summary>The <c>levels-worker mode games jobs</c> command: plays its share, "level plan ..." lines.</summary>
    public static Action Worker(string[] args)
    {
        if (args.Length != 3 || args[0] is not ("wins" or "reach"))
        {
            throw new ArgumentException($"{WorkerCommand} takes wins or reach, a number of games and a list of level:plan jobs.");
        }

        var games = Games(args[1]);
        var jobs = args[2].Split(',').Select(job => job.Split(':')).Select(j => (Level: Parse(j[0]), Plan: Parse(j[1]))).ToList();
        var reach = args[0] == "reach";
        return () =>
        {
            var table = LevelTable.Load();
            foreach (var (level, plan) in jobs)
            {
                var data = table[level - 1];
                var played = reach ? OutOfReach(data) : data;
                var wins = 0;
                for (var seed = 0; seed < games; seed++)
                {
                    new BotRound(played, seed, Plans[plan].Player, Plans[plan].ExtraSeconds).PlayOut();
                    if (reach)
                    {
                        Console.WriteLine(Invariant($"{level} {plan} {seed} {GameData.NumKeo1} {GameData.NumKeo2} {BotRound.FinalScore}"));
                    }
                    else if (BotRound.Won)
                    {
                        wins++;
                    }
                }

                if (!reach)
                {
                    Console.WriteLine(Invariant($"{level} {plan} {wins}"));
                }
            }
        };
    }

    private static LevelData OutOfReach(LevelData level) => level with
    {
        TargetScore = int.MaxValue,
        Collection = [.. level.Collection.Select(g => g with { Count = int.MaxValue })],
    };

    private static void PrintTable(int games, int[] levels, string args)
    {
        var clock = Stopwatch.StartNew();
        var wins = new Dictionary<(int, int), int>();
        foreach (var line in PlayInWorkers("wins", games, levels))
        {
            var f = line.Split(' ');
            wins[(Parse(f[0]), Parse(f[1]))] = Parse(f[2]);
        }

        clock.Stop();
        double Rate(int level, int plan) => 100.0 * wins[(level, plan)] / games;

        var table = LevelTable.Load();
        Console.WriteLine($"# dotnet run -c Release --project bench/KeoPop.Bench -- {("levels " + args).TrimEnd()}");
        Console.WriteLine(Invariant($"# win % over {games} games per level and player, game i on seed i (0-{games - 1}), judged as the results panel does"));
        foreach (var plan in Plans.Where(p => p.ExtraSeconds == 0))
        {
            Console.WriteLine($"# {plan.Name}: {plan.Player.About}");
        }

        Console.WriteLine($"# +15 s: the casual player with the +{BoosterSeconds} s booster");
        Console.WriteLine($"{"level",5}  {"mission",-9}  {"time",4}  {"target",-18}" + string.Concat(Plans.Select(p => $"  {p.Name,6}")));
        foreach (var level in levels)
        {
            var data = table[level - 1];
            Console.WriteLine(Invariant($"{level,5}  {Mission(data),-9}  {data.TimePlay,4}  {Targets(data),-18}")
                + string.Concat(Plans.Select((_, plan) => Invariant($"  {Rate(level, plan),6:F1}"))));
        }

        foreach (var (plan, i) in Plans.Select((p, i) => (p, i)).Where(p => p.p.ExtraSeconds == 0))
        {
            var steps = levels.Zip(levels.Skip(1)).Where(p => p.Second == p.First + 1).ToList();
            var worst = steps.Count == 0 ? (0, 0) : steps.MaxBy(p => Rate(p.First, i) - Rate(p.Second, i));
            Console.WriteLine(Invariant($"# {plan.Name}: level {levels[0]} {Rate(levels[0], i):F1} %, level {levels[^1]} {Rate(levels[^1], i):F1} %")
                + (steps.Count == 0 ? "" : Invariant($", largest drop {Rate(worst.Item1, i) - Rate(worst.Item2, i):F1} points (level {worst.Item1} to {worst.Item2})")));
        }

        var below = levels.Where(l => Rate(l, 0) < 80).ToList();
        if (below.Count > 0)
        {
            var least = below.MinBy(l => Rate(l, 1) - Rate(l, 0));
            Console.WriteLine(Invariant($"# +15 s where casual is under 80 %: at least {Rate(least, 1) - Rate(least, 0):F1} points more (level {least})"));
        }

        Console.Error.WriteLine(Invariant($"{games * levels.Length * Plans.Length} games in {clock.Elapsed.TotalSeconds:F0} s on {Workers(levels.Length * Plans.Length)} processes"));
    }

    private static int Workers(int jobs) => Math.Clamp(Environment.ProcessorCount / 2, 1, jobs);

    /// <summary>
    /// The output lines of every job (a level and a plan), the jobs dealt out round robin so that each worker gets
    /// short and long levels alike; in job order, so that the result does not depend on the number of workers.
    /// </summary>
    private static List<string> PlayInWorkers(string mode, int games, int[] levels)
    {
        var jobs = levels.SelectMany(l => Plans.Select((_, p) => $"{l}:{p}")).ToList();
        var workers = Workers(jobs.Count);
        var processes = Enumerable.Range(0, workers).Select(k =>
        {
            var share = string.Join(',', jobs.Where((_, i) => i % workers == k));
            return Process.Start(WorkerStart(mode, games.ToString(CultureInfo.InvariantCulture), share))
                ?? throw new InvalidOperationException("could not start a worker process");
        }).ToList();

        var outputs = processes.Select(p => p.StandardOutput.ReadToEndAsync()).ToList();
        var lines = new List<string>();
        for (var k = 0; k < workers; k++)
        {
            processes[k].WaitForExit();
            if (processes[k].ExitCode != 0)
            {
                throw new InvalidOperationException($"worker {k} failed with exit code {processes[k].ExitCode}");
            }

            lines.AddRange(outputs[k].Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            processes[k].Dispose();
        }

        // Level, then plan, then seed where there is one.
        return [.. lines.OrderBy(l => l.Split(' ') is var f ? (Parse(f[0]), Parse(f[1]), f.Length > 3 ? Parse(f[2]) : 0) : default)];
    }

    private static (int Games, int[] Levels) GamesAndLevels(string[] args, string command)
    {
        if (args.Length > 2)
        {
            throw new ArgumentException($"{command} takes at most a number of games and a list of levels.");
        }

        var games = args.Length > 0 ? Games(args[0]) : DefaultGames;
        var levels = args.Length > 1 ? Levels(args[1]) : [.. Enumerable.Range(1, LevelTable.LevelCount)];
        return (games, levels);
    }

    private static int Parse(string number) => int.Parse(number, CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>This program again, whether it runs as its own executable or through the dotnet host.</summary>
    private static ProcessStartInfo WorkerStart(string mode, string games, string jobs)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the bench cannot find its own executable");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LevelTuning).Assembly.Location);
        }

        foreach (var arg in new[] { WorkerCommand, mode, games, jobs })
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
