/*
 * Holds the SQL that SqlGameStore.MigrateAsync runs to build the schema. A step's place in the
 * list is its version: the first element takes a database from version 0 to 1, so a new step goes
 * at the end. Within the step, tables come in the order their foreign keys need: players, then
 * runs, then bests.
 */
namespace KeoPop.Server.Storage;

/// <summary>
/// The schema, one step per version, the same on SQLite and PostgreSQL. A step, once released, never changes:
/// a later change is a new step.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// The byte column's type is the one part that varies, so the dialect's name for it is passed
    /// in. Flags are INTEGER columns holding 0 or 1.
    /// </summary>
    public static IReadOnlyList<string> Steps(string bytesType) =>
    [
        $"""
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL);
        CREATE TABLE runs (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            level INTEGER NOT NULL,
            seed INTEGER NOT NULL,
            daily_day TEXT NULL,
            started_at BIGINT NOT NULL,
            verified_at BIGINT NULL,
            score INTEGER NULL,
            outcome TEXT NULL,
            won INTEGER NULL,
            rank_at_accept INTEGER NULL,
            replay {bytesType} NULL);
        CREATE INDEX runs_won ON runs(player_id, level, won);
        CREATE TABLE bests (
            board TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            score INTEGER NOT NULL,
            won INTEGER NOT NULL,
            run_id TEXT NOT NULL REFERENCES runs(id),
            at BIGINT NOT NULL,
            PRIMARY KEY (board, player_id));
        CREATE INDEX bests_order ON bests(board, score DESC, at, run_id);
        CREATE TABLE daily (
            day TEXT PRIMARY KEY,
            level INTEGER NOT NULL,
            seed INTEGER NOT NULL);
        """,
    ];
}
