using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Records every round as it is played, from the frame after its screen loads to the frame its results show, as a
/// <see cref="Replay"/>. It also chooses each round's seed: one issued for the round (by the server, or by a replay
/// being played back), else a draw of the game's random source, which then restarts from that seed.
/// </summary>
public sealed class RoundRecorder : Behaviour
{
    // A 60 s round at 60 frames a second, with its countdown and results, without growing.
    private const int TypicalFrames = 4096;

    private readonly List<ReplayFrame> _frames = new(TypicalFrames);
    private ReplayStart? _start;
    private string? _runId;
    private DateTime _lastClock;
    private (string RunId, int Seed, int Level, bool Daily)? _issued;
    private bool _watching;

    /// <summary>Told each finished round's replay, on the frame its results show.</summary>
    public event Action<Replay>? Finished;

    /// <summary>The replay of the last round that reached its results.</summary>
    public Replay? Last { get; private set; }

    /// <summary>Frames recorded of the round being played, or null between rounds.</summary>
    public int? FramesSoFar => _start == null ? null : _frames.Count;

    /// <summary>
    /// A replay is about to be watched: its round is recorded to be set against it, but told to nobody (not kept, not
    /// sent). The action puts back the run issued for the next round and the last round, as they were.
    /// </summary>
    internal Action Watch()
    {
        var (issued, last, daily) = (_issued, Last, Daily);
        _watching = true;
        return () => (_issued, Last, Daily, _watching) = (issued, last, daily, false);
    }

    /// <summary>Makes the kept object that records the rounds of a world.</summary>
    public static RoundRecorder Create(World world)
    {
        var obj = world.CreateObject("Replays");
        world.DontDestroyOnLoad(obj);
        return obj.AddComponent<RoundRecorder>();
    }

    /// <summary>The run the next round is to be, if one was issued for it.</summary>
    public string? IssuedRunId => _issued?.RunId;

    /// <summary>
    /// The next round of <paramref name="level"/> is run <paramref name="runId"/> with <paramref name="seed"/>; a round of another level forgets it.
    /// A <paramref name="daily"/> run is played without boosters.
    /// </summary>
    public void Issue(string runId, int seed, int level, bool daily = false) => _issued = (runId, seed, level, daily);

    /// <summary>The round being played (or the last one) is a daily run: no boosters, for the daily board only.</summary>
    public bool Daily { get; private set; }

    protected override void Awake() => World.FrameStarting += Record;

    protected override void OnDestroy() => World.FrameStarting -= Record;

    /// <summary>
    /// A round's screen has loaded: its seed is chosen and it is recorded from the next frame. Called before the boosters
    /// are spent; true when the round is a daily run, which spends none.
    /// </summary>
    internal bool BeginRound()
    {
        var level = GameData.Level;
        var issued = _issued is { } i && i.Level == level ? i : ((string RunId, int Seed, int Level, bool Daily)?)null;
        _issued = null;
        Daily = issued?.Daily == true;
        var seed = issued?.Seed ?? World.Random.Range(int.MinValue, int.MaxValue);
        World.Random.Reseed(seed);

        _frames.Clear();
        _start = null;
        var table = LevelTable.Load();
        if (level < 1 || level > table.Count)
        {
            return Daily;
        }

        var time = World.Time;
        _lastClock = World.Clock.Now;
        var extra = GameData.TimePlay + GameData.TimePlus - table[level - 1].TimePlay;
        var boosters = Daily ? default : new Boosters(GameData.X2, extra);
        _start = new ReplayStart(level, seed, boosters, MainGame.isrestart, Interstitial: false, time.time, time.unscaledTime,
            time.frameCount, _lastClock);
        _runId = issued?.RunId ?? $"{_lastClock:yyyyMMdd-HHmmss}-{level}-{(uint)seed:x8}";
        return Daily;
    }

    /// <summary>Whether a full-screen advertisement held the round as it started.</summary>
    internal void InterstitialShown(bool shown)
    {
        if (_start != null)
        {
            _start = _start with { Interstitial = shown };
        }
    }

    /// <summary>The round's results show: its replay is done.</summary>
    internal void RoundShown(int score, bool won)
    {
        if (_start == null)
        {
            return;
        }

        var result = new ReplayResult(score, won, GameData.NumKeo1, GameData.NumKeo2, Digest(score, won));
        Last = new Replay(_runId!, RulesVersion.Current, _start, [.. _frames], result);
        _start = null;
        _frames.Clear();
        if (!_watching)
        {
            Finished?.Invoke(Last);
        }
    }

    /// <summary>The round's screen went before its results (the menu, a quit): nothing is kept.</summary>
    internal void RoundLeft()
    {
        _start = null;
        _frames.Clear();
    }

    private void Record(float dt, FrameInput input)
    {
        if (_start == null)
        {
            return;
        }

        var now = World.Clock.Now;
        var step = (now - _lastClock).TotalSeconds;
        _lastClock = now;
        // A place that does not count is recorded as the last one that did, as the replay file gives it back.
        var heldBefore = _frames.Count > 0 && _frames[^1].Input.PointerHeld;
        if (!input.PlaceCounts(heldBefore))
        {
            input = input with { PointerPosition = _frames.Count > 0 ? _frames[^1].Input.PointerPosition : System.Numerics.Vector2.Zero };
        }

        _frames.Add(new ReplayFrame(dt, (int)Math.Clamp(step, int.MinValue, int.MaxValue), input));
    }

    /// <summary>The end of a round in one number: its result, the state every screen shares, the board's cells and the game's time.</summary>
    private ulong Digest(int score, bool won)
    {
        var hash = new Fnv();
        hash.Add(score);
        hash.Add(won ? 1 : 0);
        hash.Add(GameData.Score);
        hash.Add(GameData.NumKeo1);
        hash.Add(GameData.NumKeo2);
        hash.Add(GameData.BaseScore);
        hash.Add(GameData.TimePlay);
        hash.Add(BitConverter.DoubleToInt64Bits(World.Time.time));
        hash.Add(_frames.Count);
        if (World.FindObjectOfType<GameControll>() is { } board)
        {
            hash.Add(board.timeplay);
            foreach (var candy in board.Keos)
            {
                hash.Add(candy is { destroyed: false } ? candy.GetComponent<Keo>()?.type : null);
            }
        }

        return hash.Value;
    }
}
