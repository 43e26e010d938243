/*
 * Turns each store operation into SQL on a connection opened for that call and disposed at its
 * end. Writes pass the dialect's write gate, which on SQLite admits one at a time; reads skip it.
 * AcceptRunAsync claims a run, raises the player's bests and records the rank in one transaction,
 * and ReadBoardAsync reads those bests back. Ranks are computed when asked for, by a count that
 * has to agree with the order in which rows are listed.
 */
using System.Data.Common;

namespace KeoPop.Server.Storage;

/// <summary>The store over SQL, the same statements on both databases; values only ever go in as parameters.</summary>
public sealed class SqlGameStore(SqlDialect dialect, TimeProvider time) : IGameStore
{
    /// <summary>
    /// Higher score first, then the earlier time, then the smaller run id, so that full ties still
    /// have one order. RankOfAsync spells out the same comparison and the bests_order index follows
    /// it; change one alone and a rank would point at another player's row.
    /// </summary>
    private const string RowOrder = "score DESC, at, run_id";

    /// <summary>
    /// The missing steps and their version rows commit together, so a failing step leaves the
    /// database at the version it had.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        var steps = Migrations.Steps(dialect.BytesType);
        // Declared first and so disposed last: the gate opens for the next writer only after the
        // transaction and connection are closed.
        using var gate = await dialect.WriteGateAsync(ct);
        await using var connection = await dialect.OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        // Must come before the version is read. A second server on PostgreSQL waits here until the
        // first commits, then reads the raised version and skips the steps already done.
        await ExecuteAsync(connection, tx, dialect.MigrationLock, ct);
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        // MAX over an empty table is NULL, so a new database counts as version 0.
        var current = await ScalarIntAsync(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct);
        if (current > steps.Count)
        {
            throw new InvalidOperationException($"the database has schema version {current}, newer than this server's {steps.Count}");
        }

        // Version n is steps[n - 1]: with version 1 stored and three steps, versions 2 and 3 run,
        // from steps[1] and steps[2].
        for (var version = current + 1; version <= steps.Count; version++)
        {
            await ExecuteAsync(connection, tx, steps[version - 1], ct);
            await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version, applied_at) VALUES (@v, @at)", ct,
                ("v", version), ("at", time.GetUtcNow().ToUnixTimeMilliseconds()));
        }

        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Needs the schema_version table, so MigrateAsync has to have run before.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await ScalarIntAsync(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct);
    }

    /// <summary>
    /// A repeated id or token hash breaks a uniqueness constraint and throws.
    /// </summary>
    public async Task CreatePlayerAsync(Player player, string tokenHash, long at, CancellationToken ct)
    {
        using var gate = await dialect.WriteGateAsync(ct);
        await using var connection = await dialect.OpenAsync(ct);
        await ExecuteAsync(connection, null, "INSERT INTO players (id, name, token_hash, created_at) VALUES (@id, @name, @hash, @at)", ct,
            ("id", player.Id), ("name", player.Name), ("hash", tokenHash), ("at", at));
    }

    public async Task<Player?> FindPlayerByTokenAsync(string tokenHash, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT id, name FROM players WHERE token_hash = @hash", ("hash", tokenHash));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new Player(reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// An unknown id changes no row and raises no error. Boards join players for the name, so a
    /// rename also shows on rows already there.
    /// </summary>
    public async Task RenamePlayerAsync(string playerId, string name, CancellationToken ct)
    {
        using var gate = await dialect.WriteGateAsync(ct);
        await using var connection = await dialect.OpenAsync(ct);
        await ExecuteAsync(connection, null, "UPDATE players SET name = @name WHERE id = @id", ct, ("name", name), ("id", playerId));
    }

    /// <summary>
    /// A run not yet verified has NULL in won, so it does not match.
    /// </summary>
    public async Task<bool> HasWonAsync(string playerId, int level, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        var count = await ScalarIntAsync(connection, null,
            "SELECT COUNT(*) FROM runs WHERE player_id = @p AND level = @l AND won = 1", ct, ("p", playerId), ("l", level));
        return count > 0;
    }

    /// <summary>
    /// Leaves verified_at NULL, which marks the run as open for AcceptRunAsync; run.Result is not
    /// written.
    /// </summary>
    public async Task CreateRunAsync(RunRecord run, CancellationToken ct)
    {
        using var gate = await dialect.WriteGateAsync(ct);
        await using var connection = await dialect.OpenAsync(ct);
        await ExecuteAsync(connection, null,
            "INSERT INTO runs (id, player_id, level, seed, daily_day, started_at) VALUES (@id, @p, @l, @s, @d, @at)", ct,
            ("id", run.Id), ("p", run.PlayerId), ("l", run.Level), ("s", run.Seed), ("d", run.DailyDay), ("at", run.StartedAt));
    }

    public async Task<RunRecord?> FindRunAsync(string runId, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        return await FindRunAsync(connection, null, runId, ct);
    }

    /// <summary>
    /// Level, player and day are taken from the run argument, not read again, so it has to match
    /// the stored row.
    /// </summary>
    public async Task<RunResult> AcceptRunAsync(RunRecord run, int score, string outcome, bool won, byte[] replay, long at, CancellationToken ct)
    {
        using var gate = await dialect.WriteGateAsync(ct);
        await using var connection = await dialect.OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        // The condition on verified_at makes this update the claim: of two posts of one run, the
        // first changes one row and the other changes none.
        var claimed = await ExecuteAsync(connection, tx,
            "UPDATE runs SET verified_at = @at, score = @score, outcome = @outcome, won = @won, replay = @replay WHERE id = @id AND verified_at IS NULL", ct,
            ("at", at), ("score", score), ("outcome", outcome), ("won", won ? 1 : 0), ("replay", replay), ("id", run.Id));
        if (claimed == 0)
        {
            // Already counted (a second post, or one that won the race): answer what was stored.
            await tx.RollbackAsync(ct);
            var stored = await FindRunAsync(connection, null, run.Id, ct);
            // An id without a row in runs also claims nothing, and ends here as an exception.
            return stored?.Result ?? throw new InvalidOperationException($"run {run.Id} was claimed but has no result");
        }

        await RaiseBestAsync(connection, tx, Boards.Level(run.Level), run, score, won, at, ct);
        if (won)
        {
            // This board ranks by the highest level won, so the level goes in as the score and
            // lost runs stay out.
            await RaiseBestAsync(connection, tx, Boards.Best, run, run.Level, won, at, ct);
        }

        if (run.DailyDay != null)
        {
            await RaiseBestAsync(connection, tx, Boards.Daily(run.DailyDay), run, score, won, at, ct);
        }

        // The rank is that of the player's best on this board, not of this run: with a best of
        // 900, a run of 500 reports the place of the 900.
        var board = run.DailyDay != null ? Boards.Daily(run.DailyDay) : Boards.Level(run.Level);
        var rank = await RankOfAsync(connection, tx, board, run.PlayerId, ct) ?? 0;
        // Kept with the run so that a repeated post gets the same rank even after the board has
        // moved on.
        await ExecuteAsync(connection, tx, "UPDATE runs SET rank_at_accept = @rank WHERE id = @id", ct, ("rank", rank), ("id", run.Id));
        await tx.CommitAsync(ct);
        return new RunResult(score, outcome, won, rank);
    }

    public async Task<BoardView> ReadBoardAsync(string board, string? playerId, int top, int around, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        var entries = await RowsAsync(connection, board, 0, top, ct);
        if (playerId == null)
        {
            return new BoardView(entries, null, []);
        }

        var rank = await RankOfAsync(connection, null, board, playerId, ct);
        if (rank == null)
        {
            return new BoardView(entries, null, []);
        }

        // Rank 10 with 2 around gives first 8, offset 7 and count 5, so ranks 8 to 12. Near the
        // top the window is cut, not shifted: rank 2 with 5 around gives first 1 and count 7, so
        // ranks 1 to 7.
        var first = Math.Max(1, rank.Value - around);
        var near = await RowsAsync(connection, board, first - 1, rank.Value - first + around + 1, ct);
        return new BoardView(entries, near.FirstOrDefault(r => r.Rank == rank.Value), near);
    }

    /// <summary>
    /// AcceptRunAsync sets verified_at and replay in one update, so the filter also keeps a NULL
    /// replay from reaching the cast.
    /// </summary>
    public async Task<StoredReplay?> ReadReplayAsync(string runId, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT replay, daily_day FROM runs WHERE id = @id AND verified_at IS NOT NULL", ("id", runId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }

        return new StoredReplay((byte[])reader.GetValue(0), reader.IsDBNull(1) ? null : reader.GetString(1));
    }

    /// <summary>
    /// Reads first, so that once the day has its round a call needs no write gate.
    /// </summary>
    public async Task<DailyRound> DailyRoundAsync(DailyRound proposal, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        var known = await ReadDailyAsync(connection, proposal.Day, ct);
        if (known != null)
        {
            return known;
        }

        using (await dialect.WriteGateAsync(ct))
        {
            // When another caller stored the day in the meantime, this inserts nothing and the
            // read below returns that caller's round.
            await ExecuteAsync(connection, null, "INSERT INTO daily (day, level, seed) VALUES (@d, @l, @s) ON CONFLICT (day) DO NOTHING", ct,
                ("d", proposal.Day), ("l", proposal.Level), ("s", proposal.Seed));
        }

        return await ReadDailyAsync(connection, proposal.Day, ct) ?? throw new InvalidOperationException($"no daily round stored for {proposal.Day}");
    }

    /// <summary>
    /// The store owns the dialect passed to it: disposing the store closes the dialect too.
    /// </summary>
    public ValueTask DisposeAsync() => dialect.DisposeAsync();

    /// <summary>
    /// Inserts the player's row on the board or replaces it whole, so score, won, run and time
    /// describe the same run. Only a strictly higher score replaces: an equal one keeps the earlier
    /// time, which ranks ahead in a tie.
    /// </summary>
    private static async Task RaiseBestAsync(DbConnection connection, DbTransaction tx, string board, RunRecord run, int score, bool won, long at, CancellationToken ct) =>
        await ExecuteAsync(connection, tx,
            """
            INSERT INTO bests (board, player_id, score, won, run_id, at) VALUES (@b, @p, @s, @w, @r, @at)
            ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, won = excluded.won, run_id = excluded.run_id, at = excluded.at
            WHERE excluded.score > bests.score
            """, ct,
            ("b", board), ("p", run.PlayerId), ("s", score), ("w", won ? 1 : 0), ("r", run.Id), ("at", at));

    /// <summary>
    /// Counts the rows ahead of the player's and adds 1: behind a 900 and an earlier 700, a later
    /// 700 has rank 3. A player with no row on the board yields no result row, hence null.
    /// </summary>
    private static async Task<int?> RankOfAsync(DbConnection connection, DbTransaction? tx, string board, string playerId, CancellationToken ct)
    {
        await using var command = Command(connection, tx,
            """
            SELECT (SELECT COUNT(*) FROM bests o WHERE o.board = m.board
                      AND (o.score > m.score OR (o.score = m.score AND (o.at < m.at OR (o.at = m.at AND o.run_id < m.run_id))))) + 1
            FROM bests m WHERE m.board = @b AND m.player_id = @p
            """,
            ("b", board), ("p", playerId));
        var value = await command.ExecuteScalarAsync(ct);
        return value == null || value is DBNull ? null : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The offset counts from zero and ranks from one: at offset 7 the first row gets 7 + 0 + 1 =
    /// 8. An offset past the end gives an empty list.
    /// </summary>
    private static async Task<List<BoardRow>> RowsAsync(DbConnection connection, string board, int offset, int count, CancellationToken ct)
    {
        await using var command = Command(connection, null,
            $"""
            SELECT p.name, b.score, b.run_id, b.won FROM bests b JOIN players p ON p.id = b.player_id
            WHERE b.board = @b ORDER BY {RowOrder} LIMIT @n OFFSET @o
            """,
            ("b", board), ("n", count), ("o", offset));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<BoardRow>();
        while (await reader.ReadAsync(ct))
        {
            rows.Add(new BoardRow(offset + rows.Count + 1, reader.GetString(0), reader.GetInt32(1), reader.GetString(2), reader.GetInt32(3) == 1));
        }

        return rows;
    }

    /// <summary>
    /// The reads below go by column position, so a change to the SELECT list has to be carried into
    /// them.
    /// </summary>
    private static async Task<RunRecord?> FindRunAsync(DbConnection connection, DbTransaction? tx, string runId, CancellationToken ct)
    {
        await using var command = Command(connection, tx,
            "SELECT id, player_id, level, seed, daily_day, started_at, verified_at, score, outcome, won, rank_at_accept FROM runs WHERE id = @id",
            ("id", runId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }

        // verified_at decides whether there is a result; score, outcome and won are written in the
        // same update and can then be read without a NULL check.
        var result = reader.IsDBNull(6)
            ? null
            : new RunResult(reader.GetInt32(7), reader.GetString(8), reader.GetInt32(9) == 1, reader.IsDBNull(10) ? 0 : reader.GetInt32(10));
        return new RunRecord(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3),
            reader.IsDBNull(4) ? null : reader.GetString(4), reader.GetInt64(5), result);
    }

    private static async Task<DailyRound?> ReadDailyAsync(DbConnection connection, string day, CancellationToken ct)
    {
        await using var command = Command(connection, null, "SELECT level, seed FROM daily WHERE day = @d", ("d", day));
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new DailyRound(day, reader.GetInt32(0), reader.GetInt32(1)) : null;
    }

    /// <summary>
    /// Names are given without the @ that the SQL text carries. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET stands for an SQL NULL with DBNull, as for the daily_day of a run that is
            // not a daily.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>
    /// Returns the number of rows changed, which AcceptRunAsync uses to tell whether its claim
    /// succeeded.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<int> ScalarIntAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        // The databases return COUNT as a 64-bit integer, so the value is converted rather than
        // cast; one beyond the int range throws.
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
    }
}
