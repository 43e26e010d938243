using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The player's progress in the preference store: gold, completed levels, level high scores and the best
/// level. Holds no copy of the values; every write is flushed at once.
/// </summary>
public static class PlayerPrefsControll
{
    private const string THE_FIRST = "THE_FIRST";
    private const string LEVEL = "LEVEL";
    private const string HIGH = "HIGH";
    private const string GOLD = "Gold";
    private const string BEST = "BEST";
    private const string STARS = "STARS";
    // The wall-clock second of the last free gold, counted from FreeGoldEpoch, so the wait outlives the run.
    private const string FREE_GOLD_AT = "FREE_GOLD_AT";
    private static readonly DateTime FreeGoldEpoch = new(2020, 1, 1);
    // Boosters bought and not yet spent: their gold is already gone, so they outlive the run.
    private const string BOOST_X2 = "BOOST_X2";
    private const string BOOST_TIME = "BOOST_TIME";
    private const string TIP_SEEN = "TIP_SEEN";

    /// <summary>The gold of a first-ever player.</summary>
    public const int StartingGold = 5;

    /// <summary>A first-ever player gets <see cref="StartingGold"/>; anyone else gets the stored gold.</summary>
    public static void TheFirst(PreferenceStore prefs)
    {
        if (!prefs.HasKey(THE_FIRST))
        {
            prefs.SetInt(THE_FIRST, 1);
            GameData.Gold = StartingGold;
            SaveGold(prefs, GameData.Gold);
            return;
        }

        GameData.Gold = GetGold(prefs);
        GameData.X2 = prefs.GetInt(BOOST_X2) != 0;
        GameData.TimePlus = prefs.GetInt(BOOST_TIME);
    }

    /// <summary>Whether the player has popped a group since the first-time tip was shown.</summary>
    public static bool TipSeen(PreferenceStore prefs) => prefs.HasKey(TIP_SEEN);

    public static void SaveTipSeen(PreferenceStore prefs) => Write(prefs, TIP_SEEN, 1);

    /// <summary>Stores the boosters held in the game state, writing only what changed.</summary>
    public static void SaveBoosters(PreferenceStore prefs)
    {
        var changed = Set(prefs, BOOST_X2, GameData.X2 ? 1 : 0) | Set(prefs, BOOST_TIME, GameData.TimePlus);
        if (changed)
        {
            prefs.Save();
        }
    }

    public static void SaveGold(PreferenceStore prefs, int gold) => Write(prefs, GOLD, gold);

    public static int GetGold(PreferenceStore prefs) => prefs.GetInt(GOLD);

    public static void SaveLevel(PreferenceStore prefs, int level) => Write(prefs, LEVEL + level, level);

    /// <summary>Level 0 does not exist, so the first level is always open.</summary>
    public static bool LevelSuccess(PreferenceStore prefs, int level) => level == 0 || prefs.HasKey(LEVEL + level);

    /// <summary>The stored high score only rises; the store is flushed either way.</summary>
    public static void SaveHigh(PreferenceStore prefs, int level, int score)
    {
        RaiseHigh(prefs, level, score);
        prefs.Save();
    }

    /// <summary>
    /// A completed level: its high score, the best level, its mark and its best stars, with the gold its new stars
    /// pay added to <see cref="GameData.Gold"/>, in one write so that no star is paid twice or lost. Returns the gold paid.
    /// </summary>
    public static int SaveCompleted(PreferenceStore prefs, int level, int score, int stars)
    {
        RaiseHigh(prefs, level, score);
        RaiseBest(prefs, level);
        prefs.SetInt(LEVEL + level, level);
        var newStars = Math.Max(0, Math.Min(stars, StarRating.Most) - GetStars(prefs, level));
        var paid = newStars * StarRating.GoldPerStar;
        if (newStars > 0)
        {
            prefs.SetInt(STARS + level, GetStars(prefs, level) + newStars);
            GameData.Gold += paid;
            prefs.SetInt(GOLD, GameData.Gold);
        }

        prefs.Save();
        return paid;
    }

    /// <summary>When the last free gold was given, or null if never.</summary>
    public static DateTime? GetFreeGoldAt(PreferenceStore prefs) =>
        prefs.HasKey(FREE_GOLD_AT) ? FreeGoldEpoch.AddSeconds(prefs.GetInt(FREE_GOLD_AT)) : null;

    /// <summary>Free gold given at <paramref name="at"/>: the gold and the moment stored in one write.</summary>
    public static void ClaimFreeGold(PreferenceStore prefs, DateTime at, int gold)
    {
        GameData.Gold += gold;
        prefs.SetInt(GOLD, GameData.Gold);
        SetFreeGoldAt(prefs, at);
        prefs.Save();
    }

    /// <summary>Starts the wait again from <paramref name="at"/>, for a wall clock that was set back.</summary>
    public static void RestartFreeGoldWait(PreferenceStore prefs, DateTime at)
    {
        SetFreeGoldAt(prefs, at);
        prefs.Save();
    }

    private static void SetFreeGoldAt(PreferenceStore prefs, DateTime at) =>
        prefs.SetInt(FREE_GOLD_AT, (int)Math.Clamp((at - FreeGoldEpoch).TotalSeconds, int.MinValue, int.MaxValue));

    /// <summary>The best stars of a level, 0 to 3; they never go down.</summary>
    public static int GetStars(PreferenceStore prefs, int level) => Math.Clamp(prefs.GetInt(STARS + level), 0, StarRating.Most);

    /// <summary>The stars of every level together.</summary>
    public static int TotalStars(PreferenceStore prefs) =>
        Enumerable.Range(1, LevelTable.LevelCount).Sum(level => GetStars(prefs, level));

    public static int GetHigh(PreferenceStore prefs, int level) => prefs.GetInt(HIGH + level);

    /// <summary>The stored best only rises; a lower or equal best writes nothing.</summary>
    public static void SetBest(PreferenceStore prefs, int best)
    {
        if (RaiseBest(prefs, best))
        {
            prefs.Save();
        }
    }

    public static int GetBest(PreferenceStore prefs) => prefs.GetInt(BEST);

    /// <summary>The level after the best, the one the world map shows first; level 50 once all are done.</summary>
    public static int NextToPlay(PreferenceStore prefs) => Math.Clamp(GetBest(prefs) + 1, 1, LevelTable.LevelCount);

    private static void RaiseHigh(PreferenceStore prefs, int level, int score)
    {
        var key = HIGH + level;
        if (!prefs.HasKey(key) || prefs.GetInt(key) < score)
        {
            prefs.SetInt(key, score);
        }
    }

    private static bool RaiseBest(PreferenceStore prefs, int best)
    {
        if (prefs.HasKey(BEST) && prefs.GetInt(BEST) >= best)
        {
            return false;
        }

        prefs.SetInt(BEST, best);
        return true;
    }

    /// <summary>A booster entry that is absent counts as 0, so a player who never bought one stores nothing.</summary>
    private static bool Set(PreferenceStore prefs, string key, int value)
    {
        if (prefs.GetInt(key) == value)
        {
            return false;
        }

        prefs.SetInt(key, value);
        return true;
    }

    private static void Write(PreferenceStore prefs, string key, int value)
    {
        prefs.SetInt(key, value);
        prefs.Save();
    }
}
