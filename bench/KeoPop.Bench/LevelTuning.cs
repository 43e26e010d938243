using System.Diagnostics;
using System.Globalization;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// How winnable the shipped levels are for people: each level played many times headless by simulated players
/// (<see cref="PlayerModel"/>), game i on seed i, each judged as the results panel does, and whole campaigns made of
/// those rounds (<see cref="Campaigns"/>). The game's state is static, so the work is shared out among worker
/// processes, one for each core.
/// </summary>
public static class LevelTuning
{
    private const int DefaultGames = 400;

    /// <summary>Fewer games than the level table's, as the calibration plays six plans on every level.</summary>
    private const int CalibrationGames = 200;
    private const string WorkerCommand = "levels-worker";

    /// <summary>What is played, in the table's column order; each plan on the levels it tells something about.</summary>
    private static readonly Plan[] Plans =
    [
        new("person", PlayerModel.Variation, 0, false, _ => true),
        new("+15 s", PlayerModel.Variation, ShopBuilder.ExtraTimeSeconds, false, _ => true),
        // Double score changes no collection mission's outcome, so it is played on score levels only.
        new("x2", PlayerModel.Variation, 0, true, l => l.MissionType == GameData.MISSIONTYPE.SCORE),
        new("casual", PlayerModel.Casual, 0, false, l => l.Level <= 10),
        new("slow", PlayerModel.Slow, 0, false, l => l.Level <= 10),
        new("keen", PlayerModel.Keen, 0, false, l => l.Level > 40),
    ];

    /// <summary>
    /// The models on the level table players were first measured on, each plain and with +15 s for its campaigns
    /// (the slow model stands for the child, the keen one for the expert).
    /// </summary>
    private static readonly Plan[] CalibrationPlans =
    [
        new("person", PlayerModel.Variation, 0, false, _ => true),
        new("+15 s", PlayerModel.Variation, ShopBuilder.ExtraTimeSeconds, false, _ => true),
        new("slow", PlayerModel.Slow, 0, false, l => l.Level <= 12),
        new("slow +15 s", PlayerModel.Slow, ShopBuilder.ExtraTimeSeconds, false, l => l.Level <= 12),
        new("keen", PlayerModel.Keen, 0, false, _ => true),
        new("keen +15 s", PlayerModel.Keen, ShopBuilder.ExtraTimeSeconds, false, _ => true),
    ];

    internal const int Person = 0;
    internal const int PersonExtraTime = 1;

    /// <summary>A player, the extra seconds bought in the shop, double score, and the levels it plays.</summary>
    private sealed record Plan(string Name, PlayerModel Player, int ExtraSeconds, bool DoubleScore, Func<LevelData, bool> Plays);

    /// <summary>The shipped table with its plans, or the first measured table with the calibration plans.</summary>
    private sealed record PlaySet(string Name, Func<IReadOnlyList<LevelData>> Table, Plan[] Plans);

    private static readonly PlaySet Shipped = new("shipped", LevelTable.Load, Plans);

    private static readonly PlaySet Calibration = new("old", OldTable, CalibrationPlans);

    /// <summary>The level table of before the retune, as measured by hand; it had no stars, so they are out of reach.</summary>
    private const string OldTableFile = "calibration/levels-old.json";

    /// <summary>The <c>levels [games] [levels]</c> command: prints the table of win rates and the campaigns.</summary>
    public static Action Table(string[] args)
    {
        var (games, levels) = GamesAndLevels(args, "levels");
        return () => PrintTable(games, levels, string.Join(' ', args));
    }

    /// <summary>
    /// The <c>levels-calibration [games]</c> command: the models on the table players were first measured on, beside
    /// what was measured then, so the models can be held to people.
    /// </summary>
    public static Action CalibrationTable(string[] args)
    {
        var games = args.Length switch
        {
            0 => CalibrationGames,
            1 => Games(args[0]),
            _ => throw new ArgumentException("levels-calibration takes at most a number of games."),
        };
        return () => PrintCalibration(games, string.Join(' ', args));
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
            foreach (var line in PlayInWorkers(Shipped, "reach", games, levels))
            {
                Console.WriteLine(line);
            }
        };
    }

    /// <summary>The <c>levels-worker set mode games jobs</c> command: plays its share, a "level plan seed ..." line a game.</summary>
    public static Action Worker(string[] args)
    {
        if (args.Length != 4 || args[0] is not ("shipped" or "old") || args[1] is not ("wins" or "reach"))
        {
            throw new ArgumentException($"{WorkerCommand} takes shipped or old, wins or reach, a number of games and a list of level:plan jobs.");
        }

        var set = args[0] == Shipped.Name ? Shipped : Calibration;
        var games = Games(args[2]);
        var jobs = args[3].Split(',').Select(job => job.Split(':')).Select(j => (Level: Parse(j[0]), Plan: Parse(j[1]))).ToList();
        var reach = args[1] == "reach";
        return () =>
        {
            var table = set.Table();
            foreach (var (level, plan) in jobs)
            {
                var data = table[level - 1];
                var played = reach ? OutOfReach(data) : data;
                var p = set.Plans[plan];
                for (var seed = 0; seed < games; seed++)
                {
                    new BotRound(played, seed, p.Player, p.ExtraSeconds, p.DoubleScore).PlayOut();
                    Console.WriteLine(reach
                        ? Invariant($"{level} {plan} {seed} {GameData.NumKeo1} {GameData.NumKeo2} {BotRound.FinalScore}")
                        : Invariant($"{level} {plan} {seed} {(BotRound.Won ? 1 : 0)} {BotRound.FinalScore}"));
                }
            }
        };
    }

    private static IReadOnlyList<LevelData> OldTable()
    {
        var path = Path.Combine(AppContext.BaseDirectory, OldTableFile);
        return LevelTable.Parse(File.ReadAllText(path), OldTableFile);
    }

    private static LevelData OutOfReach(LevelData level) => level with
    {
        TargetScore = int.MaxValue,
        Collection = [.. level.Collection.Select(g => g with { Count = int.MaxValue })],
    };

    /// <summary>Every game of the set's plans on the levels, by level and plan, in seed order.</summary>
    private static Dictionary<(int Level, int Plan), Round[]> PlayRounds(PlaySet set, int games, int[] levels)
    {
        var clock = Stopwatch.StartNew();
        var rounds = new Dictionary<(int Level, int Plan), Round[]>();
        foreach (var line in PlayInWorkers(set, "wins", games, levels))
        {
            var f = line.Split(' ');
            var key = (Parse(f[0]), Parse(f[1]));
            if (!rounds.TryGetValue(key, out var played))
            {
                rounds[key] = played = new Round[games];
            }

            played[Parse(f[2])] = new Round(f[3] == "1", Parse(f[4]));
        }

        Console.Error.WriteLine(Invariant($"{rounds.Values.Sum(r => r.Length)} games in {clock.Elapsed.TotalSeconds:F0} s on {Workers(rounds.Count)} processes"));
        return rounds;
    }

    private static void PrintTable(int games, int[] levels, string args)
    {
        var rounds = PlayRounds(Shipped, games, levels);
        double? Rate(int level, int plan) => rounds.TryGetValue((level, plan), out var r) ? 100.0 * r.Count(x => x.Won) / games : null;

        var table = LevelTable.Load();
        Console.WriteLine($"# dotnet run -c Release --project bench/KeoPop.Bench -- {("levels " + args).TrimEnd()}");
        Console.WriteLine(Invariant($"# win % over {games} games per level and player, game i on seed i (0-{games - 1}), judged as the results panel does; - where not played"));
        foreach (var plan in Plans.Where(p => p.ExtraSeconds == 0 && !p.DoubleScore))
        {
            Console.WriteLine($"# {plan.Name}: {plan.Player.About}");
        }

        Console.WriteLine($"# +15 s: the person with the +{ShopBuilder.ExtraTimeSeconds} s booster; x2: the person with double score (the last {RoundSetup.DoubleScoreSeconds} s count double), score levels only");
        Console.WriteLine($"{"level",5}  {"mission",-9}  {"time",4}  {"target",-18}  {"stars",-11}  {"hard",4}" + string.Concat(Plans.Select(p => $"  {p.Name,6}")));
        foreach (var level in levels)
        {
            var data = table[level - 1];
            Console.WriteLine(Invariant($"{level,5}  {Mission(data),-9}  {data.TimePlay,4}  {Targets(data),-18}  {string.Join('/', data.StarScores),-11}  {(data.Hard ? "hard" : ""),4}")
                + string.Concat(Plans.Select((_, plan) => Rate(level, plan) is { } r ? Invariant($"  {r,6:F1}") : $"  {"-",6}")));
        }

        Summary(table, levels, Rate);
        if (levels.Length == LevelTable.LevelCount)
        {
            Campaigns.Print(table, games, level => rounds[(level, Person)], level => rounds[(level, PersonExtraTime)]);
        }
    }

    /// <summary>The person's win rates measured on the first table, by level.</summary>
    private static readonly (int Level, double Rate)[] MeasuredPerson = [(1, 85), (3, 55), (6, 36), (12, 18), (24, 3), (30, 0.5)];

    private static void PrintCalibration(int games, string args)
    {
        var levels = Enumerable.Range(1, LevelTable.LevelCount).ToArray();
        var rounds = PlayRounds(Calibration, games, levels);
        double Rate(int level, int plan) => 100.0 * rounds[(level, plan)].Count(x => x.Won) / games;

        var table = OldTable();
        Console.WriteLine($"# dotnet run -c Release --project bench/KeoPop.Bench -- {("levels-calibration " + args).TrimEnd()}");
        Console.WriteLine(Invariant($"# the models on the level table players were first measured on (bench/KeoPop.Bench/{OldTableFile}, the game's table before the retune), {games} games a level, game i on seed i; in brackets what was measured on it then"));
        foreach (var plan in CalibrationPlans.Where(p => p.ExtraSeconds == 0))
        {
            Console.WriteLine($"# {plan.Name}: {plan.Player.About}");
        }

        Console.WriteLine($"{"level",5}  {"mission",-9}  {"time",4}  {"target",-18}" + string.Concat(CalibrationPlans.Select(p => $"  {p.Name,10}")));
        foreach (var data in table)
        {
            Console.WriteLine(Invariant($"{data.Level,5}  {Mission(data),-9}  {data.TimePlay,4}  {Targets(data),-18}")
                + string.Concat(CalibrationPlans.Select((p, plan) => p.Plays(data) ? Invariant($"  {Rate(data.Level, plan),10:F1}") : $"  {"-",10}")));
        }

        Console.WriteLine("# person, win %: " + string.Join(", ", MeasuredPerson.Select(m => Invariant($"level {m.Level} {Rate(m.Level, 0):F1} ({m.Rate})"))));
        Console.WriteLine("# slow, win %: " + string.Join(", ", new[] { 1, 2, 3, 6 }.Select(l => Invariant($"level {l} {Rate(l, 2):F1}"))));
        Console.WriteLine("# keen, win %: " + string.Join(", ", new[] { 10, 20, 30, 40, 45, 50 }.Select(l => Invariant($"level {l} {Rate(l, 4):F1}")))
            + Invariant($"; levels 41-50 {Enumerable.Range(41, 10).Min(l => Rate(l, 4)):F1} to {Enumerable.Range(41, 10).Max(l => Rate(l, 4)):F1}"));
        Console.WriteLine($"# campaigns with the rules of then: {PlayerPrefsControll.StartingGold} gold to start and none earned; otherwise as under the level table");
        Campaigns.Describe("person", table, games, false, level => rounds[(level, 0)], level => rounds[(level, 1)],
            "(gave up at level 26, p10-p90 21-30; 2 of 200 reached level 32, none finished; four failures in a row first at level 10, six at 12)");
        Campaigns.Describe("slow", table, games, false, level => rounds[(level, 2)], level => rounds[(level, 3)],
            "(the child: stalled at level 3, 15 tries median, gave up by level 6)", lastLevel: 12);
        Campaigns.Describe("keen", table, games, false, level => rounds[(level, 4)], level => rounds[(level, 5)],
            "(the expert: finished all 50 in 56 tries)");
    }

    /// <summary>The figures the curve is judged by, each with the goal it is held to.</summary>
    private static void Summary(IReadOnlyList<LevelData> table, int[] levels, Func<int, int, double?> rate)
    {
        string Span(int plan, IEnumerable<int> within)
        {
            var rates = within.Where(levels.Contains).Select(l => (Level: l, Rate: rate(l, plan))).Where(r => r.Rate != null).ToList();
            if (rates.Count == 0)
            {
                return "not played";
            }

            var low = rates.MinBy(r => r.Rate)!;
            var high = rates.MaxBy(r => r.Rate)!;
            return Invariant($"{low.Rate:F1} % (level {low.Level}) to {high.Rate:F1} % (level {high.Level})");
        }

        int Plan(string name) => Array.FindIndex(Plans, p => p.Name == name);
        var hard = table.Where(l => l.Hard && levels.Contains(l.Level)).Select(l => l.Level).ToList();
        var plain = Enumerable.Range(21, 30).Where(l => !hard.Contains(l)).ToList();
        Console.WriteLine("# levels 1-5, casual: " + Span(Plan("casual"), Enumerable.Range(1, 5)) + " (goal: at least 90 %)");
        Console.WriteLine("# levels 1-5, slow: " + Span(Plan("slow"), Enumerable.Range(1, 5)) + " (goal: at least 60 %)");
        Console.WriteLine("# levels 6-20, person: " + Span(Person, Enumerable.Range(6, 15)) + " (goal: 55-80 %)");
        Console.WriteLine("# levels 21-50 not marked hard, person: " + Span(Person, plain) + " (goal: 35-65 %)");
        Console.WriteLine("# hard levels: " + string.Join(", ", hard.Select(l => Invariant($"{l} ({rate(l, Person):F1} %, with +15 s {rate(l, PersonExtraTime):F1} %, the next level {(l < LevelTable.LevelCount ? rate(l + 1, Person) : null):F1} %)")))
            + " (goal: one every 5-8 levels from 21, 25-35 %, +15 s at least 60 %, the next level at least 20 points easier)");

        var steps = levels.Zip(levels.Skip(1)).Where(p => p.Second == p.First + 1 && !hard.Contains(p.First) && !hard.Contains(p.Second)).ToList();
        if (steps.Count > 0)
        {
            var worst = steps.MaxBy(p => rate(p.First, Person) - rate(p.Second, Person));
            Console.WriteLine(Invariant($"# person, largest drop from a level to the next outside the hard levels: {rate(worst.First, Person) - rate(worst.Second, Person):F1} points (level {worst.First} to {worst.Second}) (goal: at most 15)"));
        }

        foreach (var mission in new[] { "one kind", "two kinds", "score" })
        {
            var same = levels.Where(l => l > 5 && !hard.Contains(l) && Mission(table[l - 1]) == mission).ToList();
            if (same.Count > 0)
            {
                Console.WriteLine(Invariant($"# person, levels 6-50 not hard, {mission}: mean {same.Average(l => rate(l, Person)!.Value):F1} %"));
            }
        }

        Console.WriteLine("# levels 41-50, keen: " + Span(Plan("keen"), Enumerable.Range(41, 10)) + " (goal: at most 85 %)");
        var doubled = levels.Where(l => rate(l, Plan("x2")) != null).ToList();
        if (doubled.Count > 0)
        {
            var most = doubled.MaxBy(l => rate(l, Plan("x2")) - rate(l, Person));
            Console.WriteLine(Invariant($"# double score, largest lift: {rate(most, Plan("x2")) - rate(most, Person):F1} points (level {most}) (goal: at most 30)"));
        }
    }

    private static int Workers(int jobs) => Math.Clamp(Environment.ProcessorCount, 1, jobs);

    /// <summary>
    /// The output lines of every job (a level and a plan that plays it), the jobs dealt out round robin so that each
    /// worker gets short and long levels alike; in job order, so that the result does not depend on the number of workers.
    /// </summary>
    private static List<string> PlayInWorkers(PlaySet set, string mode, int games, int[] levels)
    {
        var table = set.Table();
        var jobs = levels.SelectMany(l => set.Plans.Select((p, i) => (Plan: p, Index: i)).Where(p => p.Plan.Plays(table[l - 1])).Select(p => $"{l}:{p.Index}")).ToList();
        var workers = Workers(jobs.Count);
        var processes = Enumerable.Range(0, workers).Select(k =>
        {
            var share = string.Join(',', jobs.Where((_, i) => i % workers == k));
            return Process.Start(WorkerStart(set.Name, mode, games.ToString(CultureInfo.InvariantCulture), share))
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

        // Level, then plan, then seed.
        return [.. lines.OrderBy(l => l.Split(' ') is var f ? (Parse(f[0]), Parse(f[1]), Parse(f[2])) : default)];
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
    private static ProcessStartInfo WorkerStart(string set, string mode, string games, string jobs)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the bench cannot find its own executable");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LevelTuning).Assembly.Location);
        }

        foreach (var arg in new[] { WorkerCommand, set, mode, games, jobs })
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

/// <summary>One played round: whether its mission was met, and its score.</summary>
internal readonly record struct Round(bool Won, int Score);
