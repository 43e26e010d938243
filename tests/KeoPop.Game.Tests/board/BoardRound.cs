using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// A round on the board as the round start prepares it: the game state set, the sound controller and the
/// displays made, and a board controller added and handed its displays. One frame has run, so the board is built.
/// </summary>
internal sealed class BoardRound : HeadlessGame
{
    /// <summary>A cell of a written board left to the filler.</summary>
    public const string Filler = ".";

    public BoardRound(
        GameData.Collection[]? goals = null,
        int? targetScore = null,
        int timePlay = 60,
        int baseScore = 10,
        DateTime? wallClock = null)
        : base(wallClock)
    {
        SoundObject.Create(World);
        goals ??= [Goal(GameData.KEOCOLLECTION.TAO, 20)];
        GameData.Score = 0;
        GameData.NumKeo1 = 0;
        GameData.NumKeo2 = 0;
        GameData.AllLoadData(World.Resources);
        GameData.TypePlay = 2;
        GameData.BaseScore = baseScore;
        GameData.MaxRow = 9;
        GameData.TimePlay = timePlay;
        GameData.MissionType = targetScore == null ? GameData.MISSIONTYPE.COLLECTION : GameData.MISSIONTYPE.SCORE;
        GameData.TargetScore = targetScore ?? 0;
        GameData.KeoCollection = goals;
        GameData.Keo1 = CandyArt.Candy(KindName(goals[0].KeoCollection));
        GameData.Keo2 = goals.Length > 1 ? CandyArt.Candy(KindName(goals[1].KeoCollection)) : null;

        var canvas = UiKit.CanvasRoot(World, "Canvas", 0);
        ScoreText = UiKit.Label(canvas, "txtScore", "", 0, -360, 200, 40, 28, Color.White);
        TimerText = UiKit.Label(canvas, "Timer", "", 150, -360, 100, 40, 28, Color.White);
        Target = UiKit.Label(canvas, "Target", "", -150, -300, 200, 40, 24, Color.White).gameObject;
        Keo1 = GoalDisplay(canvas, "Keo1");
        Keo2 = GoalDisplay(canvas, "Keo2");
        PanelGameOver = UiKit.Node(canvas, "panelGameOver");
        PanelGameOver.SetActive(false);
        PanelPause = UiKit.Node(canvas, "panelPause");
        PanelPause.SetActive(false);

        Board = World.CreateObject("MainGame").AddComponent<GameControll>();
        Board.Target = Target;
        Board.Keo1 = Keo1;
        Board.Keo2 = Keo2;
        Board.txtTimer = TimerText;
        Board.txtScore = ScoreText;
        Board.PanelGameOver = PanelGameOver;
        Board.PanelPause = PanelPause;
        Step();
    }

    public GameControll Board { get; }

    public Text ScoreText { get; }

    public Text TimerText { get; }

    public GameObject Target { get; }

    public GameObject Keo1 { get; }

    public GameObject Keo2 { get; }

    public GameObject PanelGameOver { get; }

    public GameObject PanelPause { get; }

    public static GameData.Collection Goal(GameData.KEOCOLLECTION kind, int count) => new(kind) { Count = count };

    public static string KindName(GameData.KEOCOLLECTION kind) => CandyArt.Kinds.First(name => GameData.getKeoCollection(name) == kind);

    /// <summary>
    /// Replaces the grid with candies at rest, made from the named templates. Rows are written as the board is
    /// seen, top first; when fewer than nine are given they are the bottom rows, the last one row 0, and the rows
    /// above are filler. A filler cell (".") takes a kind not written anywhere on the board, chosen so that no two
    /// neighbouring filler cells match: filler never forms a group nor joins one. At most two kinds may be written.
    /// </summary>
    public void SetBoard(params string[] rows)
    {
        var rowCount = GameData.MaxRow;
        var columns = GameControll.Column;
        var cells = new string[rowCount, columns];
        for (var i = 0; i < rows.Length; i++)
        {
            var names = rows[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(columns, names.Length);
            for (var c = 0; c < columns; c++)
            {
                cells[rows.Length - 1 - i, c] = names[c];
            }
        }

        var written = cells.Cast<string?>().Where(n => n is not null and not Filler).ToHashSet();
        var filler = CandyArt.Kinds.Where(k => !written.Contains(k)).ToArray();
        Assert.True(filler.Length >= 4, "A written board names at most two kinds.");

        foreach (var candy in Board.Keos)
        {
            if (candy != null)
            {
                World.Destroy(candy);
            }
        }

        Board.Keos = new GameObject?[rowCount, columns];
        for (var r = 0; r < rowCount; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Neighbours differ by 1, 2 or 3 (mod the filler count, at least 4), so never match.
                var kind = cells[r, c] is { } name and not Filler ? name : filler[(c + 2 * r) % filler.Length];
                var candy = Board.CreateKeo(World.Resources.Load("Prefabs/KEO/" + kind)!, r, c);
                candy.position = candy.GetComponent<Keo>()!.RestingPosition();
                Board.Keos[r, c] = candy;
            }
        }
    }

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

    private static GameObject GoalDisplay(GameObject canvas, string name)
    {
        var image = UiKit.Box(canvas, name, 0, -300, 40, 40, null, Color.White);
        UiKit.Label(image.gameObject, "Text", "", 40, 0, 80, 30, 20, Color.White);
        return image.gameObject;
    }
}
