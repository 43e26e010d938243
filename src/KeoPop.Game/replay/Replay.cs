using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// A round as data: what it read from outside (where it started, each frame's time, wall-clock reading and input)
/// and the result it ended on. Re-simulating the frames from the start gives the result again.
/// </summary>
/// <param name="RunId">The run's name: the server's run id, or one made from the start's time, level and seed.</param>
/// <param name="Rules">The rules it was played under.</param>
/// <param name="Start">Where the round started.</param>
/// <param name="Frames">Every frame from the one after the round's screen loaded to the one its results showed in.</param>
/// <param name="Result">How the round ended, as the recording game saw it.</param>
public sealed record Replay(string RunId, RulesVersion Rules, ReplayStart Start, IReadOnlyList<ReplayFrame> Frames, ReplayResult Result);

/// <summary>Where a round started.</summary>
/// <param name="Level">The level played, 1 to 50.</param>
/// <param name="Seed">The seed of the round's random draws.</param>
/// <param name="Boosters">The boosters the round was played with.</param>
/// <param name="Restart">Started by the results panel's replay button (no wait before the countdown).</param>
/// <param name="Interstitial">A full-screen advertisement showed as the round started, holding it until closed.</param>
/// <param name="GameTime">Game time when the round's screen loaded; the round's waits count on from it.</param>
/// <param name="UnscaledTime">Unscaled game time then.</param>
/// <param name="FrameCount">The world's frames then.</param>
/// <param name="Clock">The wall clock then, to the second.</param>
public sealed record ReplayStart(int Level, int Seed, Boosters Boosters, bool Restart, bool Interstitial, double GameTime, double UnscaledTime,
    long FrameCount, DateTime Clock);

/// <summary>The boosters bought for a round: double score, and the extra seconds of play it had.</summary>
public readonly record struct Boosters(bool DoubleScore, int ExtraSeconds)
{
    /// <summary>What the shop sells: no extra time, or one purchase of it.</summary>
    public bool CanBeBought => ExtraSeconds is 0 or ShopBuilder.ExtraTimeSeconds;
}

/// <summary>One frame of a round: its time, how many seconds the wall clock moved since the frame before, and its input.</summary>
public readonly record struct ReplayFrame(float Dt, int ClockStep, FrameInput Input);

/// <summary>How a round ended: its score, whether its mission was met, its two collection counts, and a digest of the board and state at the end.</summary>
public sealed record ReplayResult(int Score, bool Won, int NumKeo1, int NumKeo2, ulong Digest);
