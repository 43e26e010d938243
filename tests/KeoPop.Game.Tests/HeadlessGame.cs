using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

/// <summary>
/// A fresh run of the game in a headless world with a data folder of its own: frames of a fixed time, taps
/// at button centres and Escape presses go through the same input path as a player's.
/// </summary>
internal class HeadlessGame : IDisposable
{
    public const float Dt = 1f / 60;

    /// <summary>A cell of a written board left to the filler.</summary>
    public const string Filler = ".";

    public static readonly DateTime Morning = new(2026, 12, 23, 10, 0, 0);

    private readonly bool _ownsData;

    /// <param name="clock">The wall clock's start; a winter morning unless told.</param>
    /// <param name="offline">Runs as without a network.</param>
    /// <param name="dataDir">An earlier run's folder, to play a later run on the same device.</param>
    /// <param name="frameTime">The time of every frame.</param>
    /// <param name="seed">The seed of every random draw.</param>
    /// <param name="server">The game server to play against, if any.</param>
    /// <param name="screen">What the frames are drawn on, instead of nothing.</param>
    public HeadlessGame(DateTime? clock = null, bool offline = false, string? dataDir = null, float frameTime = Dt, int seed = 7, string? server = null,
        IRenderer? screen = null)
    {
        _ownsData = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("keopop-test-").FullName;
        FrameTime = frameTime;
        var hostClock = new HostClock();
        Audio = new RecordingAudioDevice(hostClock);
        var services = HeadlessServices.Create(clock ?? Morning, hostClock, new PreferenceStore(PrefsPath, Log.Log), Log, seed);
        World = new World(services with { Audio = Audio, Renderer = screen ?? services.Renderer });
        Host = new GameHost(World, hostClock);
        KeoPopGame.Install(World, new GameSettings(Offline: offline, DataDir: DataDir, Server: server));
    }

    public string DataDir { get; }

    /// <summary>The board controller of the running round, if any.</summary>
    public GameControll? LiveBoard => World.FindObjectOfType<GameControll>();

    public string PrefsPath => Path.Combine(DataDir, "prefs.json");

    public float FrameTime { get; }

    public DebugLog Log { get; } = new();

    public World World { get; }

    public GameHost Host { get; }

    public RecordingAudioDevice Audio { get; }

    public double HostTime => Host.Time;

    public long Frame => Host.Frame;

    /// <summary>The clips playing now, by name.</summary>
    public IEnumerable<string> Playing => World.AllAudioSources.Where(s => s.isPlaying).Select(s => s.clip!.name);

    /// <summary>Opens the menu screen, as the application does when it starts.</summary>
    public HeadlessGame Start()
    {
        KeoPopGame.Start(World);
        return this;
    }

    /// <summary>A player who has played before on this device, with this much gold.</summary>
    public HeadlessGame ReturningPlayer(int gold)
    {
        World.Prefs.SetInt("THE_FIRST", 1);
        PlayerPrefsControll.SaveGold(World.Prefs, gold);
        return this;
    }

    /// <summary>Starts and waits out the loading view of the first visit, ending on the main menu.</summary>
    public HeadlessGame StartOnMenu()
    {
        Start();
        Seconds(3);
        Assert.True(Obj("Map/Menu").activeInHierarchy);

        // One more frame, as a player's first tap comes: the menu's widgets set themselves up.
        Step();
        return this;
    }

    /// <summary>Starts, then opens the world map from the main menu.</summary>
    public HeadlessGame StartOnMap()
    {
        StartOnMenu();
        Click("Map/Menu/btnMap");
        Assert.True(Obj("Map/worldMap").activeInHierarchy);
        return this;
    }

    /// <summary>
    /// Plays a level from the world map (the level before it counts as completed): its button, optionally a booster, the shop's play button, a closed
    /// interstitial if one shows, the wait and the countdown. Ends in the frame the board controller exists.
    /// </summary>
    public HeadlessGame PlayLevel(int level, string? booster = null)
    {
        if (level > 1)
        {
            World.Prefs.SetInt("LEVEL" + (level - 1), level - 1);
        }

        StartOnMap();

        // As a player scrolls to a level the map does not open on.
        Get<Scrollbar>("Map/worldMap/scrollbar").value = WorldMapBuilder.ScrollValueFor(level);
        World.RefreshLayout();
        Click($"Map/worldMap/Content/Level{level}");
        if (booster != null)
        {
            Click("Map/Shop/" + booster);
        }

        Click("Map/Shop/playButton");
        return UntilBoard();
    }

    /// <summary>Steps (closing any interstitial) until a board controller exists.</summary>
    public HeadlessGame UntilBoard()
    {
        StepUntil(() =>
        {
            CloseAd();
            return LiveBoard != null;
        }, 12);
        return this;
    }

    /// <summary>Closes the interstitial if it holds the game.</summary>
    public void CloseAd()
    {
        if (World.IsHeld)
        {
            var close = World.HoldingLayer!.FindDeep(InterstitialAd.CloseButton)!;
            Tap(close.GetComponent<UiElement>()!.screenRect.Center);
        }
    }

    /// <summary>Steps until the condition holds, failing after <paramref name="seconds"/> of host time.</summary>
    public void StepUntil(Func<bool> condition, double seconds)
    {
        for (var frames = Frames(seconds, FrameTime); frames > 0; frames--)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        Assert.Fail($"still waiting after {seconds} s");
    }

    /// <summary>Steps until the condition holds, giving calls on other threads (a server's answers) a moment between frames; fails after about 20 s.</summary>
    public void StepUntilAnswered(Func<bool> condition)
    {
        for (var frames = 0; frames < 4000; frames++)
        {
            if (condition())
            {
                return;
            }

            Step();
            Thread.Sleep(5);
        }

        Assert.Fail("no answer came; the log ends: " + string.Join(" | ", Log.Lines.TakeLast(6)));
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(FrameTime, default);
        }
    }

    /// <summary>Whole frames of <see cref="Dt"/> covering <paramref name="seconds"/>.</summary>
    public static int FramesFor(double seconds) => Frames(seconds, Dt);

    /// <summary>Steps the frames that make up <paramref name="seconds"/> of host time.</summary>
    public void Seconds(double seconds) => Step(Frames(seconds, FrameTime));

    public void Step(FrameInput input) => Host.Step(FrameTime, input);

    private static int Frames(double seconds, float frameTime) => (int)Math.Ceiling(seconds / frameTime - 1e-4);

    public void Escape() => Step(new FrameInput(false, false, Vector2.Zero, Key.Escape, 0));

    /// <summary>The pointer goes down and up at a point of the virtual screen within one frame.</summary>
    public void Tap(Vector2 point) => Step(new FrameInput(true, false, point, Key.None, 0));

    /// <summary>Taps the centre of a shown, enabled button.</summary>
    public void Click(string path)
    {
        var button = Obj(path).GetComponent<Button>();
        Assert.NotNull(button);
        Assert.True(button.interactable && button.gameObject.activeInHierarchy, path + " is not a shown, enabled button");
        TapCentre(path);
    }

    /// <summary>Taps where the object is drawn, whatever it is.</summary>
    public void TapCentre(string path)
    {
        Tap(Obj(path).GetComponent<UiElement>()!.screenRect.Center);
    }

    /// <summary>An object by its path from its screen's root ("Map/worldMap/Content/Level1"), shown or not.</summary>
    public GameObject Obj(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = World.Roots.LastOrDefault(r => r.name == rootName && !r.destroyed);
        var found = slash < 0 ? root : root?.Find(path[(slash + 1)..]);
        Assert.True(found != null, "no object " + path);
        return found;
    }

    public T Get<T>(string path) where T : class => Obj(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    /// <summary>
    /// Replaces the grid with candies at rest, made from the named templates. Rows are written as the board is
    /// seen, top first; when fewer than nine are given they are the bottom rows, the last one row 0, and the rows
    /// above are filler. A filler cell (".") takes a kind not written anywhere on the board, chosen so that no two
    /// neighbouring filler cells match: filler never forms a group nor joins one. At most two kinds may be written.
    /// </summary>
    public void SetBoard(GameControll board, params string[] rows)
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

        foreach (var candy in board.Keos)
        {
            if (candy != null)
            {
                World.Destroy(candy);
            }
        }

        board.Keos = new GameObject?[rowCount, columns];
        for (var r = 0; r < rowCount; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                // Neighbours differ by 1, 2 or 3 (mod the filler count, at least 4), so never match.
                var kind = cells[r, c] is { } name and not Filler ? name : filler[(c + 2 * r) % filler.Length];
                var candy = board.CreateKeo(World.Resources.Load("Prefabs/KEO/" + kind)!, r, c);
                candy.position = candy.GetComponent<Keo>()!.RestingPosition();
                board.Keos[r, c] = candy;
            }
        }
    }

    /// <summary>The preference store as it is on disk.</summary>
    public PreferenceStore Stored() => new(PrefsPath, _ => { });

    public void Dispose()
    {
        if (_ownsData)
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }
}

/// <summary>
/// Tracks what plays, as headless runs do, and keeps the clips started, in order, with their loop flags and
/// pitches, and the clips asked to be made ready.
/// </summary>
internal sealed class RecordingAudioDevice(HostClock host) : TrackingAudioDevice(host)
{
    public List<string> Played { get; } = [];

    public List<(string Clip, bool Loop, float Pitch)> Started { get; } = [];

    public List<string> Preloaded { get; } = [];

    public override IVoice Play(AudioClip clip, bool loop, bool muted, float pitch, float level)
    {
        Played.Add(clip.name);
        Started.Add((clip.name, loop, pitch));
        return base.Play(clip, loop, muted, pitch, level);
    }

    /// <summary>Clips the device says it is still making ready, by name.</summary>
    public HashSet<string> Unready { get; } = [];

    public override void Preload(AudioClip clip) => Preloaded.Add(clip.name);

    public override bool IsReady(AudioClip clip) => !Unready.Contains(clip.name);
}
