using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The board of a round: builds the 9 × 7 grid, turns taps into popped groups, refills the grid, sweeps a
/// board without a move, runs the round clock and the mission counters, and ends the round at zero.
/// The round start adds it at the end of its countdown and then hands it the displays.
/// </summary>
public sealed class GameControll : Behaviour
{
    private const int MinGroup = 3;
    private const int ComboGroup = 6;
    private const float BurstSeconds = 0.15f;
    private const float ComboBurstSeconds = 0.3f;
    private const float SweepVanishSeconds = 0.28f;
    private const double SweepSeconds = 0.3;
    private const double MissionDelay = 0.1;
    private const double FirstSecondDelay = 1.2;
    private const double ClockCheckSeconds = 1.5;
    private const int GatherRow = 3;
    private const int GatherColumn = 3;
    private const string CandyTag = "keo";

    private readonly NumberText _scoreText = new("Score ");
    private readonly NumberText _timerText = new("");

    /// <summary>The grid, [row, column], row 0 at the bottom; a popped cell is empty until the refill.</summary>
    public GameObject?[,] Keos = new GameObject?[0, 0];
    public static int Row;
    public static int Column;
    public static float Spacing;
    /// <summary>The group of the last tap.</summary>
    public List<GameObject> listKeos = [];
    /// <summary>The group of the no-move check.</summary>
    public List<GameObject>? checkList;
    public static string? checkKeoType;
    /// <summary>World units per second of every candy movement.</summary>
    public static int speedCandyFall;
    public static float startPointX;
    public static float startPointY;
    public Text? txtTimer;

    /// <summary>"x2" while double score doubles the points, so the player sees why they jump.</summary>
    public Text? txtDouble;
    public Text? txtScore;
    /// <summary>Points popped but not yet counted into <see cref="GameData.Score"/>.</summary>
    public static int Score;
    public GameObject? Keo1;
    public GameObject? Keo2;
    public GameObject? Target;
    public static bool isGameOver;
    public GameObject? PanelGameOver;
    public GameObject? PanelPause;
    /// <summary>The screenshot panel: the round holds while it is open.</summary>
    public GameObject? PanelScreenshot;
    public static bool isPause;
    /// <summary>Taps are taken; off while a group bursts and while a board is swept.</summary>
    public bool click;
    public float time_Eat_Keo;

    private readonly ScoreTransfer _transfer = new();
    private readonly IdleHint _hint = new();
    private readonly List<GameObject> _largest = [];
    private readonly List<GameObject> _group = [];
    private RoundClock _clock = new(0);
    // Set while the round is held; a clock check that ends then counts nothing.
    private bool _held;
    // Set while the pause or screenshot panel is up: the board's tune steps back.
    private bool _musicHeld;
    private readonly Stack<ClockCheck> _clockChecks = new();
    // Seconds of the 3-2-1 left before a resumed round runs again; the round holds until then.
    private float _countIn;
    private Text? _countInText;
    private Action? _showTimer;
    private Action? _endClockCheck;

    static GameControll() => ResetStatics();

    /// <summary>Before the pause panel, so the Escape press that resumes a round cannot pause it again in the same frame.</summary>
    public override int TickOrder => -100;

    /// <summary>Seconds left in the round.</summary>
    public int timeplay
    {
        get => _clock.SecondsLeft;
        set => _clock.SecondsLeft = value;
    }

    /// <summary>The wall-clock second at which the clock last counted.</summary>
    public int oldTime
    {
        get => _clock.CountedAt;
        set => _clock.CountedAt = value;
    }

    public int newTime => _clock.LastRead;

    /// <summary>Seconds until the next step of the score transfer.</summary>
    public float time_Score_plus => _transfer.Wait;

    /// <summary>Every point popped in the round: those counted into <see cref="GameData.Score"/> and those still pending.</summary>
    public static int WholeScore => GameData.Score + Score;

    /// <summary>Seconds of the count-in after a pause.</summary>
    public const float CountInSeconds = 3;

    /// <summary>Paused, counting in after a pause, or the screenshot panel is open: no taps, no clock.</summary>
    private bool Holding => isPause || _countIn > 0 || ShotShown;

    private bool ShotShown => PanelScreenshot is { activeSelf: true };

    /// <summary>Rows of the grid: <see cref="GameData.MaxRow"/> when it was made.</summary>
    private int GridRows => Keos.GetLength(0);

    /// <summary>Every static as it is now; the action puts them all back.</summary>
    internal static Action Keep()
    {
        var (row, column, spacing, type, speed, x, y, score, over, pause) = (Row, Column, Spacing, checkKeoType, speedCandyFall, startPointX, startPointY, Score, isGameOver, isPause);
        return () => (Row, Column, Spacing, checkKeoType, speedCandyFall, startPointX, startPointY, Score, isGameOver, isPause) = (row, column, spacing, type, speed, x, y, score, over, pause);
    }

    /// <summary>Back to the values at application start (each test starts a fresh run).</summary>
    internal static void Reset()
    {
        ResetStatics();
        checkKeoType = null;
    }

    protected override void Awake()
    {
        ResetStatics();
        _countInText = World.Find("txtStart")?.GetComponent<Text>();
        _clock = new RoundClock(GameData.TimePlay);
        StartCoroutine(loadMission());
        click = true;
    }

    protected override void Start() => SetUp();

    protected override void Update()
    {
        if (txtScore != null)
        {
            txtScore.text = _scoreText.For(GameData.Score);
        }

        TransferScore();
        if (isGameOver)
        {
            PanelGameOver?.SetActive(true);
            return;
        }

        // Away from the window (or Escape during the count-in) the round waits on the pause panel.
        if (World.Input.left || (_countIn > 0 && World.Input.GetKeyDown(Key.Escape)))
        {
            isPause = true;
        }

        if (isPause)
        {
            PanelPause?.SetActive(true);
            SetCountIn(0);
        }
        else if (_countIn > 0)
        {
            // The screenshot panel holds the count-in where it is, its digit out of the way over the panel.
            SetCountIn(ShotShown ? _countIn : _countIn - World.Time.unscaledDeltaTime);
        }

        // The tune comes back with the count-in, as the round is about to go on.
        var musicHeld = isPause || ShotShown;
        if (musicHeld != _musicHeld)
        {
            _musicHeld = musicHeld;
            HoldMusic(musicHeld);
        }

        if (Holding)
        {
            _held = true;
            return;
        }

        if (_held)
        {
            _held = false;
            _clock.Resume(World.Clock.Now.Second);
        }

        StartCoroutine(UpDateTimePlay());
        if (World.Input.GetKeyDown(Key.Escape))
        {
            isPause = !isPause;
        }

        if (World.Input.GetMouseButtonDown(0))
        {
            _hint.Tapped();
            if (click)
            {
                Tap();
            }
        }
        else if (_hint.Due(World.Time.deltaTime, click))
        {
            PulseLargestGroup();
        }
    }

    /// <summary>The board's tune steps back while a panel holds the round, and a pause (not the screenshot panel) clicks.</summary>
    private void HoldMusic(bool held)
    {
        SoundController.Intance?.Hold(held);
        if (held && isPause)
        {
            SoundController.Intance?.Play(SoundController.UI.TOGGLE);
        }
    }

    /// <summary>The pause panel closed: the round runs again after a 3-2-1, so the player has a moment to look.</summary>
    public void CountIn() => SetCountIn(CountInSeconds);

    private void SetCountIn(float seconds)
    {
        var was = _countIn;
        _countIn = MathF.Max(0, seconds);
        if (_countInText != null && (was > 0 || _countIn > 0))
        {
            _countInText.text = _countIn > 0 && !ShotShown ? ((int)MathF.Ceiling(_countIn)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Destroys every candy at once and builds a new board.</summary>
    public void restart()
    {
        foreach (var candy in Keos)
        {
            if (candy != null)
            {
                World.Destroy(candy);
            }
        }

        SetUp();
    }

    /// <summary>Gathers into <see cref="listKeos"/> the candies of <paramref name="type"/> connected to the one in cell (x, y), diagonals included.</summary>
    public void checkKeo(GameObject? candy, int x, int y, string? type) => GroupSearch.Gather(Keos, candy, x, y, type, listKeos, noMoveSearch: false);

    /// <summary>Pops the gathered group when it holds three or more; a smaller one only makes the tapped candy pulse.</summary>
    public void WhenCheckSuccess()
    {
        var n = listKeos.Count;
        var tapped = GameData.TargetCombo;
        if (n < MinGroup)
        {
            SoundController.Intance?.TooSmall();
            tapped?.GetComponent<Keo>()?.scale = true;
            foreach (var candy in listKeos)
            {
                candy.GetComponent<Keo>()?.addtoList = false;
            }

            return;
        }

        click = false;
        // Heard in the tap's own frame; the pops follow when the candies go.
        SoundController.Intance?.Tapped(n);
        UpDateCollection();
        var combo = n >= ComboGroup;
        time_Eat_Keo = combo ? ComboBurstSeconds : BurstSeconds;
        // Added, not set: the points of a group still counting up when the next one pops are kept.
        var perCandy = timeplay <= GameData.DoubleLast ? 2 * GameData.BaseScore : GameData.BaseScore;
        Score += combo ? perCandy * (n + 2 * (n % ComboGroup)) : n * perCandy;
        _transfer.Added(Score);
        foreach (var candy in listKeos)
        {
            var keo = candy.GetComponent<Keo>();
            if (keo == null)
            {
                continue;
            }

            if (combo)
            {
                keo.isCombo = true;
                SetSortingOrder(candy, 2);
            }
            else
            {
                keo.big = true;
            }

            Keos[keo.Row, keo.Column] = null;
            World.Destroy(candy, time_Eat_Keo);
        }

        if (combo && tapped != null)
        {
            // The tapped candy bursts alone, drawn above the candies flying into it.
            tapped.GetComponent<Keo>()?.big = true;
            SetSortingOrder(tapped, 3);
        }

        StartCoroutine(ReturnClick(time_Eat_Keo));
        StartCoroutine(UpdateKeo(time_Eat_Keo));
    }

    public IEnumerator<Wait> ReturnClick(float time)
    {
        yield return Wait.ForSeconds(time);
        click = true;
    }

    /// <summary>After the burst: closes every gap from the top row down, then looks for a remaining move.</summary>
    public IEnumerator<Wait> UpdateKeo(float time)
    {
        yield return Wait.ForSeconds(time);
        for (var i = GridRows - 1; i >= 0; i--)
        {
            for (var k = Column - 1; k >= 0; k--)
            {
                if (Keos[i, k] == null)
                {
                    updateKeo_Column(Keos, i, k);
                }
            }
        }

        CheckAfterUpdateList();
    }

    /// <summary>Moves the column above the gap at (x, y) down by one cell and makes a new candy for the top cell.</summary>
    public void updateKeo_Column(GameObject?[,] grid, int x, int y)
    {
        var top = grid.GetLength(0) - 1;
        while (x < top && grid[x + 1, y] is { } above)
        {
            grid[x, y] = above;
            var keo = above.GetComponent<Keo>();
            if (keo != null)
            {
                keo.Row = x;
                keo.Column = y;
            }

            above.name = "dau" + x + "_" + y;
            x++;
        }

        grid[x, y] = newKeo(x, y);
    }

    /// <summary>A new candy for a cell, dropping in straight above its column.</summary>
    public GameObject newKeo(int row, int column) => MakeKeo(row, column, Spawn.Refill);

    /// <summary>Sweeps the board away when no group of three is left anywhere.</summary>
    public void CheckAfterUpdateList()
    {
        var moveLeft = false;
        GroupSearch.EachGroup(Keos, checkList ??= [], group => !(moveLeft = group.Count >= MinGroup));
        if (!moveLeft)
        {
            StartCoroutine(resetList());
        }
    }

    /// <summary>The group search of the no-move check: fills <see cref="checkList"/> and marks <see cref="Keo.isCheck"/>.</summary>
    public void CheckNull(GameObject? candy, int x, int y, string? type) => GroupSearch.Gather(Keos, candy, x, y, type, checkList ??= [], noMoveSearch: true);

    public void removeCheckNull() => GroupSearch.ClearChecks(Keos);

    /// <summary>The old board flies together and vanishes; a new one spreads out from where it went.</summary>
    public IEnumerator<Wait> resetList()
    {
        // Taps stay locked until the new board is there, so nothing of the vanishing board can pop.
        click = false;
        for (var r = 0; r < GridRows; r++)
        {
            for (var c = 0; c < Column; c++)
            {
                var candy = Keos[r, c];
                if (candy != null)
                {
                    candy.GetComponent<Keo>()?.reset = true;
                    World.Destroy(candy, SweepVanishSeconds);
                }
            }
        }

        SoundController.Intance?.Play(SoundController.CLIP.CLEAR);
        yield return Wait.ForSeconds(SweepSeconds);
        FillBoard(Spawn.Rebuild);
        click = true;
    }

    public IEnumerator<Wait> loadMission()
    {
        yield return Wait.ForSeconds(MissionDelay);
        if (GameData.MissionType == GameData.MISSIONTYPE.SCORE)
        {
            Target?.SetActive(true);
            Keo1?.SetActive(false);
            Keo2?.SetActive(false);
            Target?.GetComponent<Text>()?.text = "Target: " + GameData.TargetScore;
            yield break;
        }

        Target?.SetActive(false);
        Keo1?.SetActive(true);
        if (GameData.KeoCollection is not { Length: > 0 } goals)
        {
            yield break;
        }

        var two = goals.Length > 1;
        Keo2?.SetActive(two);
        Keo1?.GetComponent<Image>()?.sprite = GameData.Keo1;
        if (two)
        {
            Keo2?.GetComponent<Image>()?.sprite = GameData.Keo2;
        }

        ShowGoals(goals);
    }

    public IEnumerator<Wait> setOldTime()
    {
        yield return Wait.ForSeconds(FirstSecondDelay);
        oldTime = World.Clock.Now.Second;
    }

    /// <summary>
    /// One clock check; one begins every frame of a running round. The clock follows the wall clock's second,
    /// so the first check to end after the second changes counts, and the others of that second find it counted.
    /// A check that ends while the round is held or over does nothing: a pause neither costs time nor ends the round.
    /// </summary>
    public IEnumerator<Wait> UpDateTimePlay() => ClockCheck.Take(_clockChecks, _showTimer ??= ShowTimer, _endClockCheck ??= EndClockCheck, ClockCheckSeconds);

    private void ShowTimer()
    {
        if (txtTimer != null)
        {
            txtTimer.text = _timerText.For(timeplay);
        }

        txtDouble?.text = Doubling ? DoubleMark : "";
    }

    public const string DoubleMark = "x2";

    /// <summary>Whether a pop now scores double: the booster's closing seconds of a running round.</summary>
    private bool Doubling => GameData.DoubleLast > 0 && timeplay <= GameData.DoubleLast && !isGameOver;

    private void EndClockCheck()
    {
        if (isGameOver || Holding || _held)
        {
            return;
        }

        if (_clock.Check(World.Clock.Now.Second))
        {
            isGameOver = true;
            SoundController.Intance?.RoundOver();
        }

        // No check begins once the round is over, so the last count is shown here, not left one behind.
        ShowTimer();
    }

    /// <summary>Counts the popped group for a collection mission, by the tapped candy's kind, and refreshes the counters.</summary>
    public void UpDateCollection()
    {
        if (GameData.MissionType != GameData.MISSIONTYPE.COLLECTION || GameData.KeoCollection is not { Length: > 0 } goals)
        {
            return;
        }

        var kind = GameData.TargetCombo?.GetComponent<Keo>()?.NameCollection;
        var n = listKeos.Count;
        if (kind == goals[0].KeoCollection)
        {
            GameData.NumKeo1 += n;
        }

        if (goals.Length > 1 && kind == goals[1].KeoCollection)
        {
            GameData.NumKeo2 += n;
        }

        ShowGoals(goals);
    }

    /// <summary>The candy set-up for cell (row, column) from a given template, before it is placed.</summary>
    internal GameObject CreateKeo(Template template, int row, int column)
    {
        var candy = World.Instantiate(template, Vector3.Zero);
        var keo = candy.AddComponent<Keo>();
        keo.Row = row;
        keo.Column = column;
        keo.type = candy.GetComponentInChildren<SpriteRenderer>()?.sprite?.name;
        candy.name = "dau " + row + "_" + column;
        candy.localScale = GameData.KeoScale;
        keo.NameCollection = GameData.getKeoCollection(template.name);
        candy.tag = CandyTag;
        return candy;
    }

    private static void ResetStatics()
    {
        isPause = false;
        isGameOver = false;
        Spacing = 0.085f;
        Row = 9;
        Column = 7;
        speedCandyFall = 9;
        startPointX = -1.073f;
        startPointY = -1.376f;
        Score = 0;
    }

    private void SetUp()
    {
        FillBoard(Spawn.Build);
        // The candies of a swept board fly to where this one started, not to where it rests.
        if (GridRows > GatherRow && Column > GatherColumn && Keos[GatherRow, GatherColumn] is { } gather)
        {
            GameData.vecReset = gather.position;
        }

        StartCoroutine(setOldTime());
    }

    private void FillBoard(Spawn spawn)
    {
        listKeos = [];
        Keos = new GameObject?[GameData.MaxRow, Column];
        for (var r = 0; r < Row; r++)
        {
            for (var c = 0; c < Column; c++)
            {
                Keos[r, c] = MakeKeo(r, c, spawn);
            }
        }
    }

    private GameObject MakeKeo(int row, int column, Spawn spawn)
    {
        var candy = CreateKeo(GameData.getBean(World.Random), row, column);
        var size = candy.GetComponentInChildren<BoxCollider2D>()?.bounds ?? default;
        candy.position = BoardGeometry.SpawnPosition(spawn, row, column, size.Width, size.Height);

        // Dropping in from above the board, it shows only once inside the frame, not over the display.
        candy.GetComponentInChildren<SpriteRenderer>()?.clip = BoardGeometry.FrameOnScreen(World.MainCamera, size.Width, size.Height);
        return candy;
    }

    /// <summary>Pending points count up into the round's score; paused or over too.</summary>
    private void TransferScore()
    {
        var moved = _transfer.Take(Score, World.Time.deltaTime);
        Score -= moved;
        GameData.Score += moved;
    }

    private void Tap()
    {
        listKeos.Clear();
        var point = World.MainCamera.ScreenToWorldPoint(World.Input.mousePosition);
        var hit = World.Physics.OverlapPoint(new Vector2(point.X, point.Y));
        if (hit == null || hit.gameObject.tag != CandyTag)
        {
            return;
        }

        var candy = hit.gameObject;
        var keo = candy.GetComponent<Keo>();
        if (keo == null)
        {
            return;
        }

        GameData.TargetCombo = candy;
        checkKeo(candy, keo.Row, keo.Column, keo.type);
        WhenCheckSuccess();
    }

    /// <summary>The hint: every candy of the largest group that would pop pulses once.</summary>
    private void PulseLargestGroup()
    {
        _largest.Clear();
        GroupSearch.EachGroup(Keos, _group, group =>
        {
            if (group.Count >= MinGroup && group.Count > _largest.Count)
            {
                _largest.Clear();
                _largest.AddRange(group);
            }

            return true;
        });
        foreach (var candy in _largest)
        {
            candy.GetComponentInChildren<Animation>()?.Play(Templates.HintState);
        }
    }

    private void ShowGoals(GameData.Collection[] goals)
    {
        ShowGoal(Keo1, GameData.NumKeo1, goals[0]);
        if (goals.Length > 1)
        {
            ShowGoal(Keo2, GameData.NumKeo2, goals[1]);
        }
    }

    private static void ShowGoal(GameObject? display, int collected, GameData.Collection goal) =>
        display?.GetComponentInChildren<Text>()?.text = collected + "/" + goal.Count;

    private static void SetSortingOrder(GameObject candy, int order) =>
        candy.GetComponentInChildren<SpriteRenderer>()?.sortingOrder = order;
}
