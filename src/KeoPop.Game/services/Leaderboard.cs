using System.Text.Json;

namespace KeoPop.Game;

/// <summary>
/// A board as read: its top rows, and the player's own row when the player is on it, with the rows either side.
/// </summary>
/// <param name="Entries">The top rows, best first.</param>
/// <param name="Me">The player's own row, when they are on the board.</param>
/// <param name="Level">The level the board is of (the daily board names the day's), when it is one level's.</param>
/// <param name="Local">Read from this machine's bests, not a server's.</param>
/// <param name="Around">The rows around the player's own, theirs among them, best first, as the server sent them.</param>
public sealed record Leaderboard(IReadOnlyList<LeaderboardRow> Entries, LeaderboardRow? Me, int? Level, bool Local, IReadOnlyList<LeaderboardRow>? Around = null)
{
    /// <summary>The rows just above and below the player's own that are not among <see cref="Entries"/>.</summary>
    public (LeaderboardRow? Above, LeaderboardRow? Below) Neighbours()
    {
        var around = Around ?? [];
        var at = Me == null ? -1 : around.ToList().FindIndex(Me.IsSameRow);
        if (at < 0 || Entries.Any(Me!.IsSameRow))
        {
            return (null, null);
        }

        var above = at > 0 && !Entries.Any(around[at - 1].IsSameRow) ? around[at - 1] : null;
        var below = at + 1 < around.Count ? around[at + 1] : null;
        return (above, below);
    }

    /// <summary>The server's JSON of a board, or null when it is not one.</summary>
    public static Leaderboard? Read(JsonElement? json)
    {
        if (json is not { ValueKind: JsonValueKind.Object } root || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var rows = Rows(entries);
        if (rows == null)
        {
            return null;
        }

        LeaderboardRow? me = null;
        List<LeaderboardRow>? around = null;
        if (root.TryGetProperty("me", out var mine) && mine.ValueKind == JsonValueKind.Object)
        {
            me = Row(mine);
            if (me == null)
            {
                return null;
            }

            // Rows around the player's are extra: a board without them, or with a bad one, still shows its top.
            around = mine.TryGetProperty("around", out var near) && near.ValueKind == JsonValueKind.Array ? Rows(near) : null;
        }

        int? level = root.TryGetProperty("board", out var about) && about.ValueKind == JsonValueKind.Object
            && about.TryGetProperty("level", out var l) && l.TryGetInt32(out var n) ? n : null;
        return new Leaderboard(rows, me, level, Local: false, around);
    }

    private static List<LeaderboardRow>? Rows(JsonElement array)
    {
        var rows = new List<LeaderboardRow>();
        foreach (var item in array.EnumerateArray())
        {
            if (Row(item) is not { } row)
            {
                return null;
            }

            rows.Add(row);
        }

        return rows;
    }

    private static LeaderboardRow? Row(JsonElement row)
    {
        if (row.ValueKind != JsonValueKind.Object
            || !row.TryGetProperty("rank", out var rank) || !rank.TryGetInt32(out var r)
            || !row.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
            || !row.TryGetProperty("score", out var score) || !score.TryGetInt64(out var s))
        {
            return null;
        }

        var runId = row.TryGetProperty("runId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        var won = row.TryGetProperty("won", out var w) && w.ValueKind == JsonValueKind.True;
        return new LeaderboardRow(r, name.GetString()!, s, runId, won);
    }
}
