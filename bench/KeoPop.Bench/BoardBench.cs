using System.Diagnostics;
using System.Globalization;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// The board's cost: one frame of a running round in steady state (63 candies at rest, the clock's checks in
/// flight), and whole 60-second rounds played headless by a bot that taps the largest group every 0.6 s.
/// </summary>
public static class BoardBench
{
    private const float Dt = 1f / 60;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 60_000;
    private const int Rounds = 30;
    private const int BotFrames = 36;

    public static void Run()
    {
        var (frameMicros, frameBytes) = SteadyFrame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"board frame: {frameMicros:F2} µs, {frameBytes:F1} bytes allocated per frame (aim: under 30 µs, at most 256 bytes)"));

        var (roundsPerSecond, framesPerSecond, meanScore) = WholeRounds();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole rounds: {roundsPerSecond:F2} rounds/s of 60 s levels ({framesPerSecond:F0} frames/s), mean score {meanScore:F0}"));
    }

    private static (double Micros, double Bytes) SteadyFrame()
    {
        // A round long enough never to end while it is measured.
        var round = new Round(timePlay: 100_000);
        round.Step(WarmUpFrames);

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        round.Step(MeasuredFrames);
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return (clock.Elapsed.TotalMicroseconds / MeasuredFrames, (double)bytes / MeasuredFrames);
    }

    private static (double Rounds, double Frames, double Score) WholeRounds()
    {
        var frames = 0L;
        var score = 0L;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Rounds; i++)
        {
            var round = new Round(timePlay: 60, seed: i);
            while (!GameControll.isGameOver)
            {
                var tap = round.Host.Frame % BotFrames == 0 ? round.LargestGroupPoint() : null;
                round.Step(tap);
            }

            frames += round.Host.Frame;
            score += GameData.Score + GameControll.Score;
        }

        clock.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        return (Rounds / seconds, frames / seconds, (double)score / Rounds);
    }

    /// <summary>A fresh headless run with a round prepared as the round start does, and the board controller added.</summary>
    private sealed class Round
    {
        private readonly GameControll _board;

        public Round(int timePlay, int seed = 0)
        {
            GameHost? host = null;
            var services = HeadlessServices.Create(new DateTime(2026, 3, 14, 10, 0, 0), () => host?.Time ?? 0, seed: seed);
            host = new GameHost(new World(services));
            Host = host;
            var world = host.World;
            KeoPopGame.Install(world, new GameSettings());
            SoundObject.Create(world);
            GameData.AllLoadData();
            (GameData.Score, GameData.NumKeo1, GameData.NumKeo2) = (0, 0, 0);
            (GameData.TypePlay, GameData.BaseScore, GameData.MaxRow, GameData.TimePlay) = (2, 10, 9, timePlay);
            GameData.MissionType = GameData.MISSIONTYPE.COLLECTION;
            GameData.KeoCollection = [new GameData.Collection(GameData.KEOCOLLECTION.TAO) { Count = 30 }];
            GameData.Keo1 = CandyArt.Candy("Tao");

            var canvas = UiKit.CanvasRoot(world, "Canvas", 0);
            var goal = UiKit.Box(canvas, "Keo1", 0, -300, 40, 40, null, Color.White).gameObject;
            UiKit.Label(goal, "Text", "", 40, 0, 80, 30, 20, Color.White);
            _board = world.CreateObject("MainGame").AddComponent<GameControll>();
            _board.Keo1 = goal;
            _board.txtScore = UiKit.Label(canvas, "txtScore", "", 0, -360, 200, 40, 28, Color.White);
            _board.txtTimer = UiKit.Label(canvas, "Timer", "", 150, -360, 100, 40, 28, Color.White);
        }

        public GameHost Host { get; }

        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Step(null);
            }
        }

        public void Step(System.Numerics.Vector2? tap) =>
            Host.Step(Dt, new FrameInput(tap != null, false, tap ?? default, false, 0));

        /// <summary>Where the bot taps: a candy of the largest group of the same kind, diagonals included.</summary>
        public System.Numerics.Vector2? LargestGroupPoint()
        {
            var grid = _board.Keos;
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

            return best == null ? null : Host.World.MainCamera.WorldToScreenPoint(best.position);
        }
    }
}
