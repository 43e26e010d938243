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

    /// <summary>A first-ever player gets 5 gold; anyone else gets the stored gold.</summary>
    public static void TheFirst(PreferenceStore prefs)
    {
        if (!prefs.HasKey(THE_FIRST))
        {
            prefs.SetInt(THE_FIRST, 1);
            GameData.Gold = 5;
            SaveGold(prefs, GameData.Gold);
            return;
        }

        GameData.Gold = GetGold(prefs);
    }

    public static void SaveGold(PreferenceStore prefs, int gold) => Write(prefs, GOLD, gold);

    public static int GetGold(PreferenceStore prefs) => prefs.GetInt(GOLD);

    public static void SaveLevel(PreferenceStore prefs, int level) => Write(prefs, LEVEL + level, level);

    /// <summary>Level 0 does not exist, so the first level is always open.</summary>
    public static bool LevelSuccess(PreferenceStore prefs, int level) => level == 0 || prefs.HasKey(LEVEL + level);

    /// <summary>The stored high score only rises; the store is flushed either way.</summary>
    public static void SaveHigh(PreferenceStore prefs, int level, int score)
    {
        var key = HIGH + level;
        if (!prefs.HasKey(key) || prefs.GetInt(key) < score)
        {
            prefs.SetInt(key, score);
        }

        prefs.Save();
    }

    public static int GetHigh(PreferenceStore prefs, int level) => prefs.GetInt(HIGH + level);

    /// <summary>The stored best only rises; a lower or equal best writes nothing.</summary>
    public static void SetBest(PreferenceStore prefs, int best)
    {
        if (prefs.HasKey(BEST) && prefs.GetInt(BEST) >= best)
        {
            return;
        }

        Write(prefs, BEST, best);
    }

    public static int GetBest(PreferenceStore prefs) => prefs.GetInt(BEST);

    private static void Write(PreferenceStore prefs, string key, int value)
    {
        prefs.SetInt(key, value);
        prefs.Save();
    }
}
