using System.Numerics;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Server.Verification;

/// <summary>
/// Rounds played by nobody in particular: a level from a seed, a tap every second on a board cell chosen by the
/// kind of player, recorded by the game's own rules up to its results. A worker plays one before it says it is ready,
/// so that the first real run does not wait for the code to warm up; tests and the bench use them as real replays.
/// </summary>
public static class SampleRounds
{
    public const int FramesPerSecond = 60;

    // Cell centres of the 480 x 800 screen's board: 7 columns and 9 rows of about 65 px from (48, 222).
    private const float FirstX = 48, FirstY = 222, Cell = 65;

    /// <summary>The wall clock as the round starts.</summary>
    public static DateTime Clock => new(2026, 12, 23, 10, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The replay of such a round, as the game would record it.</summary>
    /// <param name="runId">The run id it carries.</param>
    /// <param name="seed">The round's seed.</param>
    /// <param name="level">The level played.</param>
    /// <param name="kind">Which cells the player taps: each kind its own.</param>
    /// <param name="boosters">Boosters bought for it; none unless given.</param>
    public static Replay Record(string runId, int seed, int level, int kind, Boosters boosters = default)
    {
        var table = LevelTable.Load();
        var play = table[level - 1].TimePlay + boosters.ExtraSeconds;
        var seconds = play + 20;
        var taps = new GameRandom(kind);
        var frames = new List<ReplayFrame>(seconds * FramesPerSecond);
        for (var i = 1; i <= seconds * FramesPerSecond; i++)
        {
            // While the board is up: after the wait and the count of 3, 2, 1, and before the results, whose buttons
            // a tap would press.
            var tap = i > 6 * FramesPerSecond && i < (play + 4) * FramesPerSecond && i % FramesPerSecond == FramesPerSecond / 2;
            var at = tap ? new Vector2(FirstX + (Cell * taps.Range(0, 7)), FirstY + (Cell * taps.Range(0, 9))) : Vector2.Zero;
            frames.Add(new ReplayFrame(1f / FramesPerSecond, i % FramesPerSecond == 0 ? 1 : 0, new FrameInput(tap, false, at, Key.None, 0)));
        }

        var start = new ReplayStart(level, seed, boosters, Restart: false, Interstitial: false, 0, 0, 0, Clock);
        var played = new Replay(runId, RulesVersion.Current, start, frames, new ReplayResult(0, false, 0, 0, 0));
        return ReplayVerifier.Rerecord(played) ?? throw new InvalidOperationException($"a sample round of level {level} did not reach its results");
    }
}
