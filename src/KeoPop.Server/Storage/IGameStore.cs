namespace KeoPop.Server.Storage;

/// <summary>
/// Everything the server keeps: players (with only a hash of their token), the runs it issued seeds for, what it
/// derived from their replays, each player's best on each board, and the daily rounds.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Brings the schema up to the newest version; safe to run from several servers at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>The schema version now in the database.</summary>
    Task<int> SchemaVersionAsync(CancellationToken ct);

    Task CreatePlayerAsync(Player player, string tokenHash, long at, CancellationToken ct);

    Task<Player?> FindPlayerByTokenAsync(string tokenHash, CancellationToken ct);

    Task RenamePlayerAsync(string playerId, string name, CancellationToken ct);

    /// <summary>Whether a verified run of this player met the level's mission.</summary>
    Task<bool> HasWonAsync(string playerId, int level, CancellationToken ct);

    Task CreateRunAsync(RunRecord run, CancellationToken ct);

    Task<RunRecord?> FindRunAsync(string runId, CancellationToken ct);

    /// <summary>
    /// Stores what verification derived and counts the run on its boards, once: when the run already has a result
    /// (posted twice, or twice at once), nothing changes and the stored result is returned.
    /// </summary>
    Task<RunResult> AcceptRunAsync(RunRecord run, int score, string outcome, bool won, byte[] replay, long at, CancellationToken ct);

    /// <summary>The top <paramref name="top"/> rows of a board and, for a player on it, their row and the rows around it.</summary>
    Task<BoardView> ReadBoardAsync(string board, string? playerId, int top, int around, CancellationToken ct);

    /// <summary>The replay of a verified run, or null.</summary>
    Task<StoredReplay?> ReadReplayAsync(string runId, CancellationToken ct);

    /// <summary>The day's round; the first caller's <paramref name="proposal"/> becomes it, later ones read it.</summary>
    Task<DailyRound> DailyRoundAsync(DailyRound proposal, CancellationToken ct);
}
