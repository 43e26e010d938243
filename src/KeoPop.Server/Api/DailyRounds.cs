using System.Globalization;
using System.Security.Cryptography;
using KeoPop.Game;
using KeoPop.Server.Storage;

namespace KeoPop.Server.Api;

/// <summary>
/// Each UTC day one level and one seed for everyone. A daily run may still be posted for a short grace after its
/// day ends (a round begun just before midnight); only after that is the day closed and its replays shown, so
/// nobody can post a copy of a replay they watched.
/// </summary>
public sealed class DailyRounds(IGameStore store, TimeProvider time)
{
    public const int GraceMinutes = 15;

    public string Today => Day(time.GetUtcNow());

    public static string Day(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public Task<DailyRound> TodayAsync(CancellationToken ct) =>
        store.DailyRoundAsync(new DailyRound(Today, RandomNumberGenerator.GetInt32(1, LevelTable.LevelCount + 1), RandomNumberGenerator.GetInt32(int.MaxValue)), ct);

    /// <summary>Whether the day's board takes no more runs and shows its replays.</summary>
    public bool IsClosed(string day)
    {
        var start = DateTimeOffset.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        return time.GetUtcNow() >= start.AddDays(1).AddMinutes(GraceMinutes);
    }
}
