using System.Numerics;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// A fresh headless run with a level's round prepared as the level button and the round start do (no boosters),
/// and the board controller added; the wall clock follows the host's time. The bot taps the largest group every 0.6 s.
/// </summary>
internal sealed class BotRound
{
    public const float Dt = 1f / 60;
    private const int BotFrames = 36;

    private readonly GameControll _board;

    public BotRound(LevelData level, int seed)
    {
        var clock = new HostClock();
        var services = HeadlessServices.Create(new DateTime(2026, 3, 14, 10, 0, 0), clock, seed: seed);
        Host = new GameHost(new World(services), clock);
        var world = Host.World;
        KeoPopGame.Install(world, new GameSettings());
        SoundObject.Create(world);
        RoundSetup.ChooseLevel(level);
        RoundSetup.Prepare(world);

        var canvas = UiKit.CanvasRoot(world, "Canvas", 0);
        _board = world.CreateObject("MainGame").AddComponent<GameControll>();
        _board.Target = UiKit.Label(canvas, "Target", "", -150, -300, 200, 40, 24, Color.White).gameObject;
        _board.Keo1 = GoalDisplay(canvas, "Keo1");
        _board.Keo2 = GoalDisplay(canvas, "Keo2");
        _board.txtScore = UiKit.Label(canvas, "txtScore", "", 0, -360, 200, 40, 28, Color.White);
        _board.txtTimer = UiKit.Label(canvas, "Timer", "", 150, -360, 100, 40, 28, Color.White);
    }

    public GameHost Host { get; }

    /// <summary>The round's score once the points still counting in have arrived.</summary>
    public static int FinalScore => GameControll.WholeScore;

    /// <summary>Whether the results panel, once the score has counted in, shows the mission completed.</summary>
    public static bool Won => PanelGameOver.MissionCompleted(FinalScore);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(null);
        }
    }

    public void Step(Vector2? tap) =>
        Host.Step(Dt, new FrameInput(tap != null, false, tap ?? default, Key.None, 0));

    /// <summary>Plays with the bot until the clock has run out.</summary>
    public void PlayOut()
    {
        while (!GameControll.isGameOver)
        {
            Step(Host.Frame % BotFrames == 0 ? LargestGroupPoint() : null);
        }
    }

    /// <summary>Where the bot taps: a candy of the largest group of the same kind, diagonals included.</summary>
    public Vector2? LargestGroupPoint() => LargestGroupPoint(Host.World, _board);

    /// <summary>The same for any board, such as one of the real board screen.</summary>
    public static Vector2? LargestGroupPoint(World world, GameControll board)
    {
        var grid = board.Keos;
        var rows = grid.GetLength(0);
        var columns = grid.GetLength(1);
        var seen = new bool[rows, columns];
        var open = new Stack<(int, int)>();
        GameObject? best = null;
        var bestSize = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (seen[r, c] || grid[r, c]?.GetComponent<Keo>() is not { } start)
                {
                    continue;
                }

                var size = 0;
                seen[r, c] = true;
                open.Push((r, c));
                while (open.TryPop(out var cell))
                {
                    size++;
                    for (var dr = -1; dr <= 1; dr++)
                    {
                        for (var dc = -1; dc <= 1; dc++)
                        {
                            var (nr, nc) = (cell.Item1 + dr, cell.Item2 + dc);
                            if (nr >= 0 && nr < rows && nc >= 0 && nc < columns && !seen[nr, nc]
                                && grid[nr, nc]?.GetComponent<Keo>()?.type == start.type)
                            {
                                seen[nr, nc] = true;
                                open.Push((nr, nc));
                            }
                        }
                    }
                }

                if (size > bestSize)
                {
                    (best, bestSize) = (grid[r, c], size);
                }
            }
        }

        return best == null ? null : world.MainCamera.WorldToScreenPoint(best.position);
    }

    private static GameObject GoalDisplay(GameObject canvas, string name)
    {
        var image = UiKit.Box(canvas, name, 0, -300, 40, 40, null, Color.White);
        UiKit.Label(image.gameObject, "Text", "", 40, 0, 80, 30, 20, Color.White);
        return image.gameObject;
    }
}
