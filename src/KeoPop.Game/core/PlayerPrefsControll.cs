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
    // Boosters bought and not yet spent: their gold is already gone, so they outlive the run.
    private const string BOOST_X2 = "BOOST_X2";
    private const string BOOST_TIME = "BOOST_TIME";

    private static PreferenceStore Prefs => GameData.World.Prefs;

    /// <summary>A first-ever player gets 5 gold; anyone else gets the stored gold.</summary>
    public static void TheFirst()
    {
        if (!Prefs.HasKey(THE_FIRST))
        {
            Prefs.SetInt(THE_FIRST, 1);
            GameData.Gold = 5;
            SaveGold(GameData.Gold);
            return;
        }

        GameData.Gold = GetGold();
        GameData.X2 = Prefs.GetInt(BOOST_X2) != 0;
        GameData.TimePlus = Prefs.GetInt(BOOST_TIME);
    }

    /// <summary>Stores the boosters held in the game state, writing only what changed.</summary>
    public static void SaveBoosters()
    {
        var changed = Set(BOOST_X2, GameData.X2 ? 1 : 0) | Set(BOOST_TIME, GameData.TimePlus);
        if (changed)
        {
            Prefs.Save();
        }
    }

    public static void SaveGold(int gold) => Write(GOLD, gold);

    public static int GetGold() => Prefs.GetInt(GOLD);

    public static void SaveLevel(int level) => Write(LEVEL + level, level);

    /// <summary>Level 0 does not exist, so the first level is always open.</summary>
    public static bool LevelSuccess(int level) => level == 0 || Prefs.HasKey(LEVEL + level);

    /// <summary>The stored high score only rises; the store is flushed either way.</summary>
    public static void SaveHigh(int level, int score)
    {
        RaiseHigh(level, score);
        Prefs.Save();
    }

    /// <summary>A completed level: its high score, the best level and its mark, in one write.</summary>
    public static void SaveCompleted(int level, int score)
    {
        RaiseHigh(level, score);
        RaiseBest(level);
        Prefs.SetInt(LEVEL + level, level);
        Prefs.Save();
    }

    public static int GetHigh(int level) => Prefs.GetInt(HIGH + level);

    /// <summary>The stored best only rises; a lower or equal best writes nothing.</summary>
    public static void SetBest(int best)
    {
        if (RaiseBest(best))
        {
            Prefs.Save();
        }
    }

    public static int GetBest() => Prefs.GetInt(BEST);

    private static void RaiseHigh(int level, int score)
    {
        var key = HIGH + level;
        if (!Prefs.HasKey(key) || Prefs.GetInt(key) < score)
        {
            Prefs.SetInt(key, score);
        }
    }

    private static bool RaiseBest(int best)
    {
        if (Prefs.HasKey(BEST) && Prefs.GetInt(BEST) >= best)
        {
            return false;
        }

        Prefs.SetInt(BEST, best);
        return true;
    }

    /// <summary>A booster entry that is absent counts as 0, so a player who never bought one stores nothing.</summary>
    private static bool Set(string key, int value)
    {
        if (Prefs.GetInt(key) == value)
        {
            return false;
        }

        Prefs.SetInt(key, value);
        return true;
    }

    private static void Write(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
