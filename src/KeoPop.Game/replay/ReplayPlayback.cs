using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Plays a replay back in a world the game is installed in: the round is set up as it started (level, boosters,
/// seed, times, a waiting advertisement) and then fed its frames one by one, the wall clock giving back each frame's
/// reading. The world's own recorder records the re-simulated round, which is then set against the replay.
/// </summary>
public sealed class ReplayPlayback : IFrameFeed
{
    private readonly ReplayClock _clock;
    private RoundRecorder? _recorder;
    private int _next;

    /// <exception cref="ReplayException">The replay is of other rules, or of a round this game could not have started.</exception>
    public ReplayPlayback(Replay replay)
    {
        CheckPlayable(replay);
        Replay = replay;
        _clock = new ReplayClock(replay.Start.Clock);
    }

    public Replay Replay { get; }

    /// <summary>The wall clock to give the world: it reads as the recorded one did, frame by frame.</summary>
    public IWallClock Clock => _clock;

    /// <summary>
    /// Nothing more is played: a frame was asked for after the last one had run, or after the round ended on its
    /// results before its last frame.
    /// </summary>
    public bool Ended { get; private set; }

    /// <summary>The re-simulated round, once its results have shown.</summary>
    public Replay? Derived => _recorder?.Last;

    /// <summary>The round ended on its results in exactly its last frame, as it says, with the same result.</summary>
    public bool Matches => Derived is { } d && d.Frames.Count == Replay.Frames.Count && d.Result == Replay.Result;

    /// <summary>Loads the round's screen as it started; the world was made with <see cref="Clock"/> and the game installed in it.</summary>
    public void Begin(World world)
    {
        var start = Replay.Start;
        RoundSetup.ChooseLevel(LevelTable.Load()[start.Level - 1]);
        GameData.X2 = start.Boosters.DoubleScore;
        GameData.TimePlus = start.Boosters.ExtraSeconds;
        MainGame.isrestart = start.Restart;
        if (start.Interstitial)
        {
            GoogleAdmob.LoadInterstitialAtOnce();
        }

        _recorder = world.FindObjectOfType<RoundRecorder>()!;
        _recorder.Issue(Replay.RunId, start.Seed, start.Level);
        world.Time.StartAt(start.GameTime, start.UnscaledTime, start.FrameCount);
        world.Screens.LoadScene(KeoPopGame.BoardScreen);
    }

    public bool TryNext(out float dt, out FrameInput input)
    {
        if (_next >= Replay.Frames.Count || (Derived != null && Derived.Frames.Count <= _next))
        {
            Ended = true;
            dt = 0;
            input = default;
            return false;
        }

        var frame = Replay.Frames[_next++];
        _clock.Now = _clock.Now.AddSeconds(frame.ClockStep);
        dt = frame.Dt;
        input = frame.Input;
        return true;
    }

    private static void CheckPlayable(Replay replay)
    {
        if (replay.Rules != RulesVersion.Current)
        {
            throw new ReplayException(ReplayProblem.OtherRules, $"a replay of rules {replay.Rules}; this game plays rules {RulesVersion.Current}");
        }

        var start = replay.Start;
        if (start.Level < 1 || start.Level > LevelTable.Load().Count || !start.Boosters.CanBeBought)
        {
            throw new ReplayException(ReplayProblem.NotPlayable, $"no round of this game starts on level {start.Level} with {start.Boosters.ExtraSeconds} extra seconds");
        }

        // A wall clock that the frames would run off the calendar.
        var ticks = start.Clock.Ticks;
        foreach (var frame in replay.Frames)
        {
            ticks += frame.ClockStep * TimeSpan.TicksPerSecond;
            if (ticks < CommandLine.FirstClock.Ticks || ticks > DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay)
            {
                throw new ReplayException(ReplayProblem.NotPlayable, "the replay's wall clock runs off the calendar");
            }
        }
    }

    private sealed class ReplayClock(DateTime start) : IWallClock
    {
        public DateTime Now { get; set; } = start;
    }
}
