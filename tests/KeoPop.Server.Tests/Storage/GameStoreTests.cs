/*
 * Checks the game store's promises about migrations, accepted runs, score boards, daily rounds and
 * stored text, repeating each test for every backend name the theory data supplies. A test creates
 * its own database, so no rows pass between tests, and declares the store after the database so
 * that the store is disposed first. Except in the two migration tests, MigratedAsync prepares the
 * schema, PlayerAsync and RunAsync insert the rows a run needs, and AcceptRunAsync then gives the
 * run its score. Assertions read back through the store's own methods rather than through SQL.
 */
using KeoPop.Server.Storage;

namespace KeoPop.Server.Tests.Storage;

/// <summary>The store, the same tests on every real database.</summary>
public sealed class GameStoreTests
{
    /// <summary>
    /// xUnit reads this by name through MemberData and runs a theory once per entry, so a backend
    /// added to Databases.All() is covered here without further change.
    /// </summary>
    public static TheoryData<string> Backends => Databases.All();

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Migrating_twice_leaves_the_newest_schema_once(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        await using var store = db.NewStore();
        await store.MigrateAsync(default);
        await store.MigrateAsync(default);
        // The expected version is the number of migration steps, so this test follows when a step
        // is added. Only the count matters here, whatever the backend.
        Assert.Equal(Migrations.Steps("BLOB").Count, await store.SchemaVersionAsync(default));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Migrations_from_several_servers_at_once_apply_each_step_once(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        // ToList fixes the four stores. A lazy sequence would build new ones on each enumeration,
        // and the stores read and disposed below would not be those that migrated.
        var stores = Enumerable.Range(0, 4).Select(_ => db.NewStore()).ToList();
        await Task.WhenAll(stores.Select(s => s.MigrateAsync(default)));
        // The version is a literal here, unlike in the test above, so adding a migration step
        // means changing this number too.
        Assert.Equal(1, await stores[0].SchemaVersionAsync(default));
        foreach (var s in stores)
        {
            await s.DisposeAsync();
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_run_accepted_twice_at_once_counts_once_with_the_first_result(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        await using var store = await MigratedAsync(db);
        var ann = await PlayerAsync(store, "Ann");
        var run = await RunAsync(store, ann, level: 1);

        // Eight calls race to accept the same run with scores 100 to 107 and times 1000 to 1007.
        // Any of them may win, but because the inputs differ, a second call that recorded its own
        // result would show up as a second distinct value.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            store.AcceptRunAsync(run, 100 + i, "won", true, [1, 2, 3], 1000 + i, default)));

        Assert.Single(results.Distinct());
        Assert.Equal(1, results[0].Rank);
        var board = await store.ReadBoardAsync(Boards.Level(1), null, 10, 2, default);
        var row = Assert.Single(board.Entries);
        Assert.Equal(results[0].Score, row.Score);
        // The answers must also match what the run itself has stored, not merely agree with one
        // another.
        Assert.Equal((await store.FindRunAsync(run.Id, default))!.Result, results[0]);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_players_board_row_is_their_best_run_and_only_rises(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        await using var store = await MigratedAsync(db);
        var ann = await PlayerAsync(store, "Ann");
        var first = await RunAsync(store, ann, 1);
        var lower = await RunAsync(store, ann, 1);
        var higher = await RunAsync(store, ann, 1);

        // The lost run scores 500 and the later won run 300, so the row must stay with the first:
        // score decides, not winning. Checking score, run id and won flag together shows that the
        // row describes a single run.
        await store.AcceptRunAsync(first, 500, "lost", false, [1], 1, default);
        await store.AcceptRunAsync(lower, 300, "won", true, [1], 2, default);
        var row = Assert.Single((await store.ReadBoardAsync(Boards.Level(1), null, 10, 2, default)).Entries);
        Assert.Equal((500, first.Id, false), (row.Score, row.RunId, row.Won));

        await store.AcceptRunAsync(higher, 900, "won", true, [1], 3, default);
        // An equal score later keeps the earlier run, and its place among ties.
        await store.AcceptRunAsync(await RunAsync(store, ann, 1), 900, "won", true, [1], 4, default);
        row = Assert.Single((await store.ReadBoardAsync(Boards.Level(1), null, 10, 2, default)).Entries);
        Assert.Equal((900, higher.Id, true), (row.Score, row.RunId, row.Won));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Ties_rank_the_earlier_run_first_and_me_has_two_rows_either_side(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        await using var store = await MigratedAsync(db);
        // Scores 100, 90, 90, 80, ... : the two 90s were verified at times 2 and 1.
        int[] scores = [100, 90, 90, 80, 70, 60, 50, 40, 30, 20, 10, 5];
        long[] times = [5, 2, 1, 5, 5, 5, 5, 5, 5, 5, 5, 5];
        var players = new List<Player>();
        for (var i = 0; i < scores.Length; i++)
        {
            var p = await PlayerAsync(store, $"P{i}");
            players.Add(p);
            // P1 is accepted before P2, so insertion order would put P1 first. Only the time
            // argument, 2 against 1, can place P2 ahead.
            await store.AcceptRunAsync(await RunAsync(store, p, 3), scores[i], "lost", false, [1], times[i], default);
        }

        var board = await store.ReadBoardAsync(Boards.Level(3), players[7].Id, 10, 2, default);
        Assert.Equal(["P0", "P2", "P1", "P3", "P4", "P5", "P6", "P7", "P8", "P9"], board.Entries.Select(r => r.Name));
        Assert.Equal(Enumerable.Range(1, 10), board.Entries.Select(r => r.Rank));
        // P7 has the eighth highest score, so two rows either side gives ranks 6 to 10.
        Assert.Equal(("P7", 8), (board.Me!.Name, board.Me.Rank));
        Assert.Equal([6, 7, 8, 9, 10], board.AroundMe.Select(r => r.Rank));

        // At the ends of the board the window is cut short, not shifted: rank 1 gets 1 to 3, and
        // rank 12 gets 10 to 12 even though the top-ten list stops before it.
        var first = await store.ReadBoardAsync(Boards.Level(3), players[0].Id, 10, 2, default);
        Assert.Equal([1, 2, 3], first.AroundMe.Select(r => r.Rank));
        var last = await store.ReadBoardAsync(Boards.Level(3), players[11].Id, 10, 2, default);
        Assert.Equal([10, 11, 12], last.AroundMe.Select(r => r.Rank));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_won_run_raises_the_best_level_board_and_opens_the_next_level(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        await using var store = await MigratedAsync(db);
        var ann = await PlayerAsync(store, "Ann");
        Assert.False(await store.HasWonAsync(ann.Id, 2, default));

        await store.AcceptRunAsync(await RunAsync(store, ann, 2), 50, "lost", false, [1], 1, default);
        Assert.False(await store.HasWonAsync(ann.Id, 2, default));
        Assert.Empty((await store.ReadBoardAsync(Boards.Best, null, 10, 2, default)).Entries);

        await store.AcceptRunAsync(await RunAsync(store, ann, 2), 40, "won", true, [1], 2, default);
        // Level 1 is won after level 2 and with more points, 70 against 40. The best-level row
        // must still read 2, since its score is the highest level won, neither the points nor the
        // latest win.
        await store.AcceptRunAsync(await RunAsync(store, ann, 1), 70, "won", true, [1], 3, default);
        Assert.True(await store.HasWonAsync(ann.Id, 2, default));
        var best = Assert.Single((await store.ReadBoardAsync(Boards.Best, null, 10, 2, default)).Entries);
        Assert.Equal(2, best.Score);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_first_proposal_for_a_day_is_the_days_round_for_everyone(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        await using var store = await MigratedAsync(db);
        // Six different proposals race for one day. Which one wins is left open; the callers must
        // only agree on it, and the later proposal of 9 must get that same answer, while the next
        // day takes its own.
        var answers = await Task.WhenAll(Enumerable.Range(1, 6).Select(i =>
            store.DailyRoundAsync(new DailyRound("2026-12-25", i, i * 1000), default)));
        Assert.Single(answers.Distinct());
        Assert.Equal(answers[0], await store.DailyRoundAsync(new DailyRound("2026-12-25", 9, 9), default));
        Assert.Equal(new DailyRound("2026-12-26", 9, 9), await store.DailyRoundAsync(new DailyRound("2026-12-26", 9, 9), default));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Text_that_looks_like_sql_is_stored_as_text(string backend)
    {
        await using var db = await Databases.CreateAsync(backend);
        await using var store = await MigratedAsync(db);
        const string name = "x'); DROP TABLE players; --";
        var p = await PlayerAsync(store, name);
        // The outcome carries SQL too, and the replay holds zero bytes that must come back
        // unchanged. Reading the name and replay afterwards also shows that the player and run
        // rows survived.
        await store.AcceptRunAsync(await RunAsync(store, p, 1), 10, "lost'; DELETE FROM runs; --", false, [0, 39, 0], 1, default);
        var row = Assert.Single((await store.ReadBoardAsync(Boards.Level(1), null, 10, 2, default)).Entries);
        Assert.Equal(name, row.Name);
        Assert.Equal([0, 39, 0], (await store.ReadReplayAsync(row.RunId, default))!.Replay);
    }

    /// <summary>
    /// The caller owns the returned store and must dispose it before the database.
    /// </summary>
    private static async Task<SqlGameStore> MigratedAsync(EmptyDatabase db)
    {
        var store = db.NewStore();
        await store.MigrateAsync(default);
        return store;
    }

    /// <summary>
    /// Identity comes from a fresh GUID, so names may repeat between players. The returned record
    /// is the one built here, not one read back.
    /// </summary>
    private static async Task<Player> PlayerAsync(IGameStore store, string name)
    {
        var player = new Player(Guid.NewGuid().ToString("N"), name);
        await store.CreatePlayerAsync(player, Guid.NewGuid().ToString("N"), 0, default);
        return player;
    }

    /// <summary>
    /// Each call creates a separate run with no accepted score yet, so a test that accepts one run
    /// repeatedly must keep the returned record. No test here passes a day, so it stays null.
    /// </summary>
    private static async Task<RunRecord> RunAsync(IGameStore store, Player player, int level, string? day = null)
    {
        var run = new RunRecord(Guid.NewGuid().ToString("N"), player.Id, level, 42, day, 0, null);
        await store.CreateRunAsync(run, default);
        return run;
    }
}
