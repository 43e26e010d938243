using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Re-simulates replays headless through the game's own rules and says what they really scored. For a server:
/// <code>
/// var run = ReplayVerifier.Verify(body, issuedSeed);   // throws ReplayException with a one-line message
/// store(run.Level, run.Score, run.Outcome);            // derived, never the client's claim
/// </code>
/// The game's state is static, so one re-simulation runs at a time in a process (calls from several threads wait
/// their turn); each call starts the game afresh, so any number of calls may follow one another. Use a pool of
/// processes to verify in parallel. A 60 s round takes a few tens of milliseconds.
/// </summary>
public static class ReplayVerifier
{
    // The game's statics allow one round per process at a time: callers queue here rather than corrupt each other.
    private static readonly Lock OneAtATime = new();

    /// <summary>
    /// Reads and re-simulates a replay; with <paramref name="issuedSeed"/> the round is played from that seed (the one
    /// a server handed out for the run), and a replay naming another is refused.
    /// </summary>
    /// <exception cref="ReplayException">Damaged, cut, another format or rules version, not a round of this game, not ending
    /// its round, another seed, or ending otherwise than it says.</exception>
    public static VerifiedRun Verify(ReadOnlySpan<byte> replay, int? issuedSeed = null)
    {
        var read = ReplayFormat.Read(replay);
        if (issuedSeed is { } seed && read.Start.Seed != seed)
        {
            throw new ReplayException(ReplayProblem.NotPlayable, "the replay was played from another seed than the one issued for its run");
        }

        var run = Simulate(read);
        return run.Matches
            ? run
            : throw new ReplayException(ReplayProblem.Disagrees, $"the replay says {Says(read.Result)}, but plays out to {Says(run)}");
    }

    /// <summary>Re-simulates a replay and tells what it derives, whether or not that matches what the replay says.</summary>
    /// <exception cref="ReplayException">Other rules, not a round of this game, or frames that never reach the round's results.</exception>
    public static VerifiedRun Simulate(Replay replay) => Play(replay, Result);

    /// <summary>
    /// Plays a replay's frames from its start and gives the round as this build records it, with the result it really
    /// ends on; null when the frames end before its results. So the frames of one round make a true replay of another
    /// seed or run id.
    /// </summary>
    /// <exception cref="ReplayException">Other rules, or not a round of this game.</exception>
    public static Replay? Rerecord(Replay replay) => Play(replay, (playback, _) => playback.Derived);

    private static T Play<T>(Replay replay, Func<ReplayPlayback, double, T> read)
    {
        lock (OneAtATime)
        {
            var playback = new ReplayPlayback(replay);
            var host = new HostClock();
            var log = new DebugLog();
            var services = HeadlessServices.Create(replay.Start.Clock, host, new PreferenceStore(log.Log), log) with { Clock = playback.Clock, Draws = false };
            var world = new World(services);
            var game = new GameHost(world, host);
            KeoPopGame.Install(world, new GameSettings());
            playback.Begin(world);
            while (playback.TryNext(out var dt, out var input))
            {
                game.Step(dt, input);
            }

            var result = read(playback, world.Time.time - replay.Start.GameTime);
            world.Shutdown();
            return result;
        }
    }

    /// <summary>What a finished playback derived; a replay whose frames never reach the results is refused.</summary>
    /// <exception cref="ReplayException">The round never reached its results.</exception>
    public static VerifiedRun Result(ReplayPlayback playback, double gameSeconds)
    {
        var replay = playback.Replay;
        var derived = playback.Derived ?? throw new ReplayException(ReplayProblem.Unfinished,
            $"the replay's {replay.Frames.Count} frames end before its round's results");
        var r = derived.Result;
        return new VerifiedRun(replay.RunId, replay.Rules, replay.Start.Level, replay.Start.Seed, replay.Start.Boosters, r.Score,
            r.Won ? RunOutcome.Won : RunOutcome.Failed, r.NumKeo1, r.NumKeo2, playback.Matches, derived.Frames.Count, gameSeconds);
    }

    private static string Says(ReplayResult r) => $"score {r.Score}, {(r.Won ? "won" : "failed")}";

    private static string Says(VerifiedRun r) => $"score {r.Score}, {(r.Outcome == RunOutcome.Won ? "won" : "failed")}" +
                                                  (r.Matches ? "" : " (or ends on another frame or board)");
}
