using System.Globalization;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// What the game can store under each key of the saved progress and of the leaderboard. Read from a file a player may have edited, a value
/// outside it is clamped into it, or its entry dropped where no value near it means anything (a booster of the wrong
/// length, a level that does not exist), with one notice naming the file and the key; the fixed progress is written
/// back. Keys the table does not know are left as they are.
/// </summary>
public static class StoredRanges
{
    /// <summary>What may be stored under a key: from <see cref="Min"/> to <see cref="Max"/>, or exactly the values of <see cref="Only"/>.</summary>
    public sealed record Range(int Min, int Max, int[]? Only = null)
    {
        public bool Holds(int value) => Only?.Contains(value) ?? (value >= Min && value <= Max);

        public override string ToString() => Only != null
            ? string.Join(" or ", Only.Select(v => v.ToString(CultureInfo.InvariantCulture)))
            : Max == int.MaxValue ? $"{Min} or more" : $"{Min} to {Max}";
    }

    /// <summary>A key alone, or a prefix that a level number from 1 to the last level follows ("HIGH12").</summary>
    private sealed record Entry(string Key, bool PerLevel, Range Range);

    public const int MaxGold = 999_999;

    /// <summary>The saved progress, prefs.json.</summary>
    private static readonly Entry[] Progress =
    [
        new("THE_FIRST", false, new Range(1, 1)),
        new("TIP_SEEN", false, new Range(1, 1)),
        new("Gold", false, new Range(0, MaxGold)),
        new("BEST", false, new Range(0, LevelTable.LevelCount)),
        new("BOOST_X2", false, new Range(0, 1)),
        new("BOOST_TIME", false, new Range(0, 0, [0, ShopBuilder.ExtraTimeSeconds])),
        new("FREE_GOLD_AT", false, new Range(0, int.MaxValue)),
        new("LEVEL", true, new Range(1, LevelTable.LevelCount)),
        new("HIGH", true, new Range(0, int.MaxValue)),
        new("STARS", true, new Range(0, StarRating.Most)),
    ];

    /// <summary>The leaderboard, leaderboard.json: the best level reported.</summary>
    private static readonly Entry[] Leaderboard =
    [
        new(MyLeaderBoard.Reported, false, new Range(0, LevelTable.LevelCount)),
    ];

    /// <summary>Checks the saved progress.</summary>
    public static void Check(PreferenceStore prefs, Action<string> notice) => Check(prefs, Progress, "the saved progress", notice);

    /// <summary>Checks the leaderboard's file.</summary>
    public static void CheckLeaderboard(PreferenceStore board, Action<string> notice) => Check(board, Leaderboard, "the leaderboard", notice);

    /// <summary>Checks every entry of <paramref name="prefs"/> against <paramref name="table"/>; each one fixed is told through <paramref name="notice"/>.</summary>
    private static void Check(PreferenceStore prefs, Entry[] table, string name, Action<string> notice)
    {
        var file = prefs.FilePath ?? name;
        var fixedAny = false;
        foreach (var (key, value) in prefs.Entries.ToArray())
        {
            var (entry, level) = Find(table, key);
            if (entry == null)
            {
                continue;
            }

            if (entry.PerLevel && level is not (>= 1 and <= LevelTable.LevelCount))
            {
                prefs.DeleteKey(key);
                notice($"{file}: \"{key}\" is for a level the game does not have (1 to {LevelTable.LevelCount}); the entry is dropped.");
                fixedAny = true;
            }
            else if (!entry.Range.Holds(value))
            {
                fixedAny = true;
                if (entry.Range.Only != null)
                {
                    prefs.DeleteKey(key);
                    notice($"{file}: \"{key}\" holds {value}, which the game cannot make ({entry.Range}); the entry is dropped.");
                }
                else
                {
                    var clamped = Math.Clamp(value, entry.Range.Min, entry.Range.Max);
                    prefs.SetInt(key, clamped);
                    notice($"{file}: \"{key}\" holds {value}, outside what the game can make ({entry.Range}); it is set to {clamped}.");
                }
            }
        }

        if (fixedAny)
        {
            prefs.Save();
        }
    }

    /// <summary>The table's entry for a key and, for a per-level key, its level number (null when it is too long to be one).</summary>
    private static (Entry? Entry, int? Level) Find(Entry[] table, string key)
    {
        foreach (var entry in table)
        {
            if (!entry.PerLevel)
            {
                if (key == entry.Key)
                {
                    return (entry, null);
                }
            }
            else if (key.StartsWith(entry.Key, StringComparison.Ordinal) && key.Length > entry.Key.Length && key[entry.Key.Length..].All(char.IsAsciiDigit))
            {
                // More digits than any level has are no level either.
                var digits = key[entry.Key.Length..];
                return (entry, digits.Length <= 9 ? int.Parse(digits, CultureInfo.InvariantCulture) : null);
            }
        }

        return (null, null);
    }
}
