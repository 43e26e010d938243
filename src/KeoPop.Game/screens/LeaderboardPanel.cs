using System.Globalization;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The leaderboards, opened by the trophy: a level's board (arrows pick the level), the best level reached, and
/// today's daily board, each its top ten and the player's own row, read from the game services (the server's boards,
/// or this machine's own bests without one). It shows a loading line until the answer comes and an offline line if
/// none does. The player's name is changed here. It owns the screen until Close or Escape.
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
    public NameEntry? nameEntry;

    private BoardChoice _choice = BoardChoice.OfLevel(1);
    private int _asked;
    private long _openedAt = -1;

    /// <summary>Between the menu's keys and the quit dialog's: the menu leaves Escape to an open panel, and the dialog's Escape closes only the dialog.</summary>
    public override int TickOrder => 90;

    public bool Open => panel is { activeSelf: true };

    /// <summary>The board shown, or being read.</summary>
    public BoardChoice Choice => _choice;

    protected override void Awake()
    {
        levels?.onClick.AddListener(() => Choose(BoardChoice.OfLevel(Math.Max(_choice.Level, 1)), SoundController.UI.FORWARD));
        best?.onClick.AddListener(() => Choose(BoardChoice.Best, SoundController.UI.FORWARD));
        daily?.onClick.AddListener(() => Choose(BoardChoice.Daily, SoundController.UI.FORWARD));
        levelDown?.onClick.AddListener(() => Step(-1));
        levelUp?.onClick.AddListener(() => Step(1));
        close?.onClick.AddListener(Close);
        rename?.onClick.AddListener(() => nameEntry?.Ask());
        if (nameEntry != null)
        {
            nameEntry.Saved += () => Choose(_choice, null);
        }
    }

    /// <summary>Opens on the level last chosen (else the next to play), reading its board.</summary>
    public void Show()
    {
        panel?.SetActive(true);
        _openedAt = World.Time.frameCount;
        var level = GameData.Level is >= 1 and <= LevelTable.LevelCount ? GameData.Level : PlayerPrefsControll.NextToPlay(World.Prefs);
        Choose(BoardChoice.OfLevel(level), null);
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
            if (asked != _asked)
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
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Show(i < entries.Count ? entries[i] : null, board?.Me, BoardKind.Best == _choice.Kind);
        }

        me?.Show(board?.Me, board?.Me, BoardKind.Best == _choice.Kind, board == null ? "" : "You: not on this board yet");
        SetText(status, line ?? Empty(board!));
    }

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

    /// <summary>One row of the board: rank, name and score (a level number on the best level's board).</summary>
    public sealed class BoardLine(GameObject row, Text rank, Text name, Text score, Image? mark)
    {
        public GameObject Row { get; } = row;

        public void Show(LeaderboardRow? entry, LeaderboardRow? own, bool levels, string none = "")
        {
            var mine = entry != null && own != null && entry.Rank == own.Rank && entry.Name == own.Name;
            rank.text = entry == null ? "" : entry.Rank.ToString(CultureInfo.InvariantCulture) + ".";
            name.text = entry == null ? none : entry.Name;
            score.text = entry == null ? "" : (levels ? "level " : "") + entry.Score.ToString(CultureInfo.InvariantCulture);
            mark?.gameObject.SetActive(mine);
        }
    }
}
