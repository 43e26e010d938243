using System.Globalization;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The leaderboards, opened by the trophy: a level's board (arrows pick the level), the best level reached, and
/// today's daily board, each its top ten and the player's own row (with the rows just above and below it when it is
/// further down), read from the game services (the server's boards, or this machine's own bests without one). It
/// shows a loading line until the answer comes and an offline line if none does. The player's name is changed here,
/// and a row's ranked run can be watched (not today's daily, whose replays open when the day is over). It owns the
/// screen until Close or Escape.
/// </summary>
public sealed class LeaderboardPanel : Behaviour
{
    public const string Loading = "Loading...";
    public const string Offline = "Offline: the server did not answer";
    public const int Rows = 10;

    public GameObject? panel;
    public Button? levels;
    public Button? best;
    public Button? daily;
    public Button? levelDown;
    public Button? levelUp;
    public Button? close;
    public Button? rename;
    public Text? heading;
    public Text? status;
    public BoardLine[] rows = [];
    public BoardLine? me;

    /// <summary>The rows just above and below the player's own, shown when it is further down than the top ones.</summary>
    public BoardLine? above;
    public BoardLine? below;
    public NameEntry? nameEntry;

    private BoardChoice _choice = BoardChoice.OfLevel(1);

    // The level the Levels tab goes back to from the other boards.
    private int _level = 1;
    private int _asked;
    private long _openedAt = -1;

    // The places of the lines under the top rows, from the top: shown lines take them in turn, and close the gap
    // above them when the player's own row follows straight on from the top ones.
    private float[] _nearPlaces = [];
    private float _closedGap;

    /// <summary>Between the menu's keys and the quit dialog's: the menu leaves Escape to an open panel, and the dialog's Escape closes only the dialog.</summary>
    public override int TickOrder => 90;

    public bool Open => panel is { activeSelf: true };

    protected override void Awake()
    {
        levels?.onClick.AddListener(() => Choose(BoardChoice.OfLevel(_level), SoundController.UI.FORWARD));
        best?.onClick.AddListener(() => Choose(BoardChoice.Best, SoundController.UI.FORWARD));
        daily?.onClick.AddListener(() => Choose(BoardChoice.Daily, SoundController.UI.FORWARD));
        levelDown?.onClick.AddListener(() => Step(-1));
        levelUp?.onClick.AddListener(() => Step(1));
        close?.onClick.AddListener(Close);
        rename?.onClick.AddListener(() => nameEntry?.Ask());
        foreach (var line in rows.Append(me).Append(above).Append(below))
        {
            line?.Watched += Watch;
        }

        _nearPlaces = [.. Near().Select(line => line.Row.localPosition.Y)];
        if (rows.Length >= 2 && _nearPlaces.Length > 0)
        {
            var step = rows[1].Row.localPosition.Y - rows[0].Row.localPosition.Y;
            _closedGap = _nearPlaces[0] - (rows[^1].Row.localPosition.Y + step);
        }

        if (nameEntry != null)
        {
            nameEntry.Saved += () => Choose(_choice, null);
        }
    }

    /// <summary>Opens on the level last chosen (else the next to play), reading its board.</summary>
    public void Show()
    {
        var level = GameData.Level is >= 1 and <= LevelTable.LevelCount ? GameData.Level : PlayerPrefsControll.NextToPlay(World.Prefs);
        Show(BoardChoice.OfLevel(level));
    }

    /// <summary>Opens on <paramref name="board"/>, reading it.</summary>
    public void Show(BoardChoice board)
    {
        panel?.SetActive(true);
        _openedAt = World.Time.frameCount;
        Choose(board, null);
    }

    /// <summary>A row's run plays in the board view; leaving it comes back to this board.</summary>
    private void Watch(string runId)
    {
        SoundController.Intance?.Play(SoundController.UI.FORWARD);
        var board = _choice;
        ReplayWatch.Watch(World, runId, reopen: world => world.FindObjectOfType<LeaderboardPanel>()?.Show(board));
    }

    public void Close()
    {
        SoundController.Intance?.Play(SoundController.UI.BACK);
        nameEntry?.Cancel();
        panel?.SetActive(false);
        // An answer still on its way is not shown.
        _asked++;
    }

    protected override void Update()
    {
        if (!Open)
        {
            return;
        }

        if (World.Input.GetKeyDown(Key.Escape) && _openedAt != World.Time.frameCount && nameEntry is not { Open: true }
            && World.FindObjectOfType<QuitDialog>() is not { Asking: true })
        {
            Close();
        }
    }

    private void Step(int by)
    {
        if (_choice.Kind == BoardKind.Level)
        {
            Choose(BoardChoice.OfLevel(Math.Clamp(_choice.Level + by, 1, LevelTable.LevelCount)), SoundController.UI.FORWARD);
        }
    }

    private void Choose(BoardChoice choice, SoundController.UI? sound)
    {
        if (sound is { } clip)
        {
            SoundController.Intance?.Play(clip);
        }

        _choice = choice;
        if (choice.Kind == BoardKind.Level)
        {
            _level = choice.Level;
        }

        ShowTabs();
        SetText(heading, Heading(choice, null));
        Fill(null, Loading);
        if (World.FindObjectOfType<GameServices>() is not { } services)
        {
            Fill(null, Offline);
            return;
        }

        SetText(rename?.GetComponentInChildren<Text>(), "Name: " + services.Name);
        var asked = ++_asked;
        services.ReadBoard(choice, board =>
        {
            // Closed meanwhile, another board chosen, or the screen gone.
            if (asked != _asked || gameObject.destroyed)
            {
                return;
            }

            SetText(heading, Heading(choice, board));
            Fill(board, board == null ? Offline : null);
        });
    }

    private void ShowTabs()
    {
        foreach (var (tab, kind) in new[] { (levels, BoardKind.Level), (best, BoardKind.Best), (daily, BoardKind.Daily) })
        {
            if (tab?.GetComponent<Image>() is { } face)
            {
                face.sprite = Art.Button((kind == _choice.Kind ? Palette.GreenButton : Palette.BlueButton).Face);
            }
        }

        var arrows = _choice.Kind == BoardKind.Level;
        levelDown?.gameObject.SetActive(arrows);
        levelUp?.gameObject.SetActive(arrows);
        if (arrows)
        {
            levelDown!.interactable = _choice.Level > 1;
            levelUp!.interactable = _choice.Level < LevelTable.LevelCount;
        }
    }

    private static string Heading(BoardChoice choice, Leaderboard? board) => choice.Kind switch
    {
        BoardKind.Level => "Level " + choice.Level,
        BoardKind.Best => "Highest level reached",
        _ => board?.Level is { } level ? "Today: level " + level : "Today's board",
    };

    /// <summary>The board's rows and the player's own; <paramref name="line"/> (loading, offline) stands in when there is no board to show.</summary>
    private void Fill(Leaderboard? board, string? line)
    {
        var entries = board?.Entries ?? [];
        var levels = _choice.Kind == BoardKind.Best;
        var watchable = _choice.Kind != BoardKind.Daily;
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Show(i < entries.Count ? entries[i] : null, board?.Me, levels, watchable);
        }

        var (up, down) = board?.Neighbours() ?? (null, null);
        above?.Show(up, board?.Me, levels, watchable);
        me?.Show(board?.Me, board?.Me, levels, watchable, board == null ? "" : "You: not on this board yet");
        below?.Show(down, board?.Me, levels, watchable);
        above?.Row.SetActive(up != null);
        below?.Row.SetActive(down != null);
        var place = 0;
        var straightOn = board?.Me is { } mine && entries.Count > 0 && mine.Rank == entries[^1].Rank + 1;
        foreach (var near in Near().Where(l => l.Row.activeSelf))
        {
            near.Row.localPosition = near.Row.localPosition with { Y = _nearPlaces[place++] - (straightOn ? _closedGap : 0) };
        }

        SetText(status, line ?? Empty(board!));
    }

    /// <summary>The lines under the top rows, from the top.</summary>
    private IEnumerable<BoardLine> Near() => new[] { above, me, below }.OfType<BoardLine>();

    private string Empty(Leaderboard board) => board.Entries.Count > 0 ? ""
        : board.Local && _choice.Kind == BoardKind.Daily ? "The daily board is on the game server"
        : board.Local ? "No best of yours here yet"
        : "No scores yet: be the first";

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    /// <summary>
    /// One row of the board: rank, name and score (a level number on the best level's board), and a Watch button
    /// while its run can be watched.
    /// </summary>
    public sealed class BoardLine
    {
        private readonly Text _rank;
        private readonly Text _name;
        private readonly Text _score;
        private readonly Text? _note;
        private readonly Image? _mark;
        private readonly Button? _watch;
        private string? _runId;

        /// <summary>The row's labels; <paramref name="note"/>, across the whole row and centred, says what a row without an entry means.</summary>
        public BoardLine(Text rank, Text name, Text score, Text? note, Image? mark, Button? watch)
        {
            (_rank, _name, _score, _note, _mark, _watch) = (rank, name, score, note, mark, watch);
            _watch?.onClick.AddListener(() =>
            {
                if (_runId != null)
                {
                    Watched?.Invoke(_runId);
                }
            });
        }

        /// <summary>The line's object, holding its labels.</summary>
        public GameObject Row => _rank.gameObject.parent!;

        /// <summary>Told the run id when its Watch button is pressed.</summary>
        public event Action<string>? Watched;

        public void Show(LeaderboardRow? entry, LeaderboardRow? own, bool levels, bool watchable, string none = "")
        {
            var mine = entry != null && own != null && entry.IsSameRow(own);
            _rank.text = entry == null ? "" : entry.Rank.ToString(CultureInfo.InvariantCulture) + ".";
            _name.text = entry == null ? "" : NameFit.Cut(entry.Name, _name.fontSize, _name.size.X);
            _note?.text = entry == null ? none : "";
            _score.text = entry == null ? "" : (levels ? "level " : "") + entry.Score.ToString(CultureInfo.InvariantCulture);
            _mark?.gameObject.SetActive(mine);
            _runId = watchable ? entry?.RunId : null;
            _watch?.gameObject.SetActive(_runId != null);
        }
    }
}
