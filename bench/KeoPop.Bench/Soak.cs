using System.Globalization;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// A thousand rounds in one world through the real screens (menu, map, shop, board, results; replay, next and
/// back to the menu in turn), with the board's invariants checked after every frame, and the live objects,
/// behaviours, timed sequences, audio sources and heap printed as the rounds go by: they should stay flat.
/// </summary>
internal static class Soak
{
    private const float Dt = 1f / 60;
    private const int Kinds = 6;
    private const int MapLevels = 4;
    private static readonly int[] Checkpoints = [1, 10, 100, 1000];

    public static Action Prepare(string[] arguments)
    {
        var rounds = arguments.Length > 0 ? int.Parse(arguments[0], CultureInfo.InvariantCulture) : 1000;
        var seed = arguments.Length > 1 ? int.Parse(arguments[1], CultureInfo.InvariantCulture) : 1;
        return () => Run(rounds, seed);
    }

    private static void Run(int rounds, int seed)
    {
        // A returning player with gold for every booster of every round.
        var log = new DebugLog();
        var prefs = new PreferenceStore(log.Log);
        prefs.SetInt("THE_FIRST", 1);
        prefs.SetInt("Gold", int.MaxValue);
        var host = HeadlessRun.Start(new DateTime(2026, 12, 23, 10, 0, 0), prefs, log, seed, new GameSettings());
        var world = host.World;

        var played = 0;
        var won = 0;
        var wasOver = false;
        var lastRoundAt = 0.0;
        var input = default(FrameInput);
        var pilot = new Pilot(world, () => NextLevel(world.Prefs, played), shown => Leave(shown, played));
        var failures = new List<string>();
        Console.WriteLine("round  frames      objects  behaviours  sequences  audio  log lines  heap KB");
        while (played < rounds)
        {
            host.Step(Dt, input);
            input = default;
            if (Check(world) is { } problem && failures.Count < 10)
            {
                failures.Add($"round {played + 1}, frame {host.Frame}: {problem}");
            }

            var over = world.FindObjectOfType<GameControll>() != null && GameControll.isGameOver;
            if (over && !wasOver)
            {
                played++;
                lastRoundAt = host.Time;
                won += PanelGameOver.MissionCompleted(GameControll.WholeScore) ? 1 : 0;
                if (Checkpoints.Contains(played))
                {
                    Print(world, host, played);
                }
            }

            wasOver = over;
            if (pilot.Move(host.Frame, 0, 0) is { } move)
            {
                input = Press(world, move);
            }

            if (host.Time - lastRoundAt > 600)
            {
                failures.Add($"stuck after {played} rounds on {world.Screens.current}; shown buttons: {pilot.Describe()}");
                break;
            }
        }

        Console.WriteLine($"soak: {played} rounds ({won} won) in {host.Frame:N0} frames, {host.Time / 3600:F1} hours of game");
        Console.WriteLine($"board invariant failures: {failures.Count}");
        foreach (var failure in failures)
        {
            Console.WriteLine("  " + failure);
        }
    }

    /// <summary>The input of a move: a press at the point or at the centre of the named button.</summary>
    private static FrameInput Press(World world, ScriptCommand move)
    {
        if (move.Verb == ScriptVerb.Tap)
        {
            return new FrameInput(true, false, new(move.X, move.Y), Key.None, 0);
        }

        var button = StateDump.ShownButtons(StateDump.ShownObjects(world)).First(b => b.gameObject.name == move.Argument);
        return new FrameInput(true, false, button.area!.screenRect.Center, Key.None, 0);
    }

    /// <summary>Replay, next and the map button in turn; replay only after a failure when next is not offered.</summary>
    private static string? Leave(IReadOnlySet<string> shown, int played)
    {
        string[] wanted = (played % 3) switch
        {
            0 => ["ReplayWenWin", "ReplayWenFailed"],
            1 => ["Next", "ReplayWenFailed"],
            _ => ["Cancel"],
        };
        return wanted.FirstOrDefault(shown.Contains);
    }

    /// <summary>The first level not completed, then the first four in turn: the map opened from the menu shows no more above the banner.</summary>
    private static int NextLevel(PreferenceStore prefs, int played)
    {
        var level = 1;
        while (level <= MapLevels && prefs.HasKey("LEVEL" + level))
        {
            level++;
        }

        return level <= MapLevels ? level : 1 + (played % MapLevels);
    }

    /// <summary>
    /// The board's invariants: each candy in the grid is alive, of one of the kinds, knows its own cell and is
    /// in no other cell; the clock and the score stay in range.
    /// </summary>
    private static string? Check(World world)
    {
        if (world.FindObjectOfType<GameControll>() is not { } board)
        {
            return null;
        }

        var grid = board.Keos;
        var seen = new HashSet<GameObject>();
        for (var r = 0; r < grid.GetLength(0); r++)
        {
            for (var c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c] is not { } candy)
                {
                    continue;
                }

                var keo = candy.GetComponent<Keo>();

                // A swept board's candies vanish a frame before the new board replaces them; taps are locked then.
                if (candy.destroyed && keo is { reset: true } && !board.click)
                {
                    continue;
                }

                if (candy.destroyed || keo == null)
                {
                    return $"cell {r} {c} holds {(candy.destroyed ? "a destroyed object" : "an object that is no candy")} (paused {GameControll.isPause}, over {GameControll.isGameOver})";
                }

                if (keo.Row != r || keo.Column != c)
                {
                    return $"the candy in cell {r} {c} thinks it is in {keo.Row} {keo.Column}";
                }

                if (!seen.Add(candy))
                {
                    return $"the candy in cell {r} {c} is in another cell too";
                }

                if (!Enum.IsDefined(keo.NameCollection) || (int)keo.NameCollection >= Kinds)
                {
                    return $"the candy in cell {r} {c} is of no kind";
                }
            }
        }

        var limit = GameData.TimePlay + GameData.TimePlus;
        if (board.timeplay < 0 || board.timeplay > limit)
        {
            return $"the clock shows {board.timeplay}, outside 0 to {limit}";
        }

        return GameData.Score < 0 ? $"the score is {GameData.Score}" : null;
    }

    private static void Print(World world, GameHost host, int played)
    {
        var objects = 0;
        var open = new Stack<GameObject>(world.Roots);
        while (open.TryPop(out var obj))
        {
            objects++;
            foreach (var child in obj.children)
            {
                open.Push(child);
            }
        }

        var heap = GC.GetTotalMemory(forceFullCollection: true) / 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{played,5}  {host.Frame,9:N0}  {objects,9}  {world.BehaviourCount,10}  {world.Scheduler.Count,9}  {world.AllAudioSources.Count,5}  {world.Log.Lines.Count,9}  {heap,7:N0}"));
    }
}
