using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// A round on the board as the round start prepares it: a level chosen, the game state set by the round start's own
/// set-up, the sound controller and the displays made, and a board controller added and handed its displays the way the
/// round start does. One frame has run, so the board is built.
/// </summary>
internal sealed class BoardRound : HeadlessGame
{
    public BoardRound(
        GameData.Collection[]? goals = null,
        int? targetScore = null,
        int timePlay = 60,
        bool doubleScore = false,
        DateTime? wallClock = null,
        int[]? starScores = null)
        : base(wallClock)
    {
        SoundObject.Create(World);
        goals ??= [Goal(GameData.KEOCOLLECTION.TAO, 20)];
        var mission = targetScore == null ? GameData.MISSIONTYPE.COLLECTION : GameData.MISSIONTYPE.SCORE;
        RoundSetup.ChooseLevel(new LevelData(1, timePlay, mission, targetScore ?? 0, [.. goals.Select(g => new LevelGoal(g.KeoCollection, g.Count))],
            starScores ?? [int.MaxValue - 1, int.MaxValue]));
        GameData.X2 = doubleScore;
        RoundSetup.Prepare(World);

        var canvas = UiKit.CanvasRoot(World, "Canvas", 0);
        ScoreText = UiKit.Label(canvas, "txtScore", "", 0, -360, 200, 40, 28, Color.White);
        TimerText = UiKit.Label(canvas, "Timer", "", 150, -360, 100, 40, 28, Color.White);
        Target = UiKit.Label(canvas, "Target", "", -150, -300, 200, 40, 24, Color.White).gameObject;
        Keo1 = BoardScreenBuilder.Goal(canvas, "Keo1", 0, 0, -300);
        Keo2 = BoardScreenBuilder.Goal(canvas, "Keo2", 1, 0, -300);
        PanelGameOver = UiKit.Node(canvas, "panelGameOver");
        PanelGameOver.SetActive(false);
        PanelPause = UiKit.Node(canvas, "panelPause");
        PanelPause.SetActive(false);

        PanelScreenshot = UiKit.Node(canvas, "panelScreenshot");
        PanelScreenshot.SetActive(false);

        Board = World.CreateObject("MainGame").AddComponent<GameControll>();
        DoubleText = UiKit.Label(canvas, "txtDouble", "", 150, -320, 60, 40, 28, Color.White);
        new BoardDisplay(TimerText, ScoreText, Target, Keo1, Keo2, PanelGameOver, PanelPause, PanelScreenshot, DoubleText).HandTo(Board);
        Step();
    }

    public GameControll Board { get; }

    public Text ScoreText { get; }

    public Text TimerText { get; }

    public Text DoubleText { get; }

    public GameObject Target { get; }

    public GameObject Keo1 { get; }

    public GameObject Keo2 { get; }

    public GameObject PanelGameOver { get; }

    public GameObject PanelPause { get; }

    public GameObject PanelScreenshot { get; }

    public static GameData.Collection Goal(GameData.KEOCOLLECTION kind, int count) => new(kind) { Count = count };

    public static string KindName(GameData.KEOCOLLECTION kind) => CandyArt.Kinds.First(name => GameData.getKeoCollection(name) == kind);

    /// <summary>Replaces this round's grid with a written board (see <see cref="HeadlessGame.SetBoard"/>).</summary>
    public void SetBoard(params string[] rows) => SetBoard(Board, rows);

    public GameObject CandyAt(int row, int column) => Board.Keos[row, column] ?? throw new InvalidOperationException($"Cell {row},{column} is empty.");

    public Keo KeoAt(int row, int column) => CandyAt(row, column).GetComponent<Keo>()!;

    public Vector2 ScreenPointOf(GameObject candy) => World.MainCamera.WorldToScreenPoint(candy.position);

    public void Tap(int row, int column) => Tap(ScreenPointOf(CandyAt(row, column)));

    /// <summary>Every cell holds a candy whose row and column are that cell's.</summary>
    public void AssertGridConsistent()
    {
        for (var r = 0; r < Board.Keos.GetLength(0); r++)
        {
            for (var c = 0; c < Board.Keos.GetLength(1); c++)
            {
                var keo = KeoAt(r, c);
                Assert.Equal((r, c), (keo.Row, keo.Column));
            }
        }
    }

    public int LivingCandies() => World.Roots.Count(o => o.tag == "keo" && !o.destroyed);
}
