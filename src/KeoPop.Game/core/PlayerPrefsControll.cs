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
    }

    public static void SaveGold(int gold) => Write(GOLD, gold);

    public static int GetGold() => Prefs.GetInt(GOLD);

    public static void SaveLevel(int level) => Write(LEVEL + level, level);

    /// <summary>Level 0 does not exist, so the first level is always open.</summary>
    public static bool LevelSuccess(int level) => level == 0 || Prefs.HasKey(LEVEL + level);

    /// <summary>The stored high score only rises; the store is flushed either way.</summary>
    public static void SaveHigh(int level, int score)
    {
        var key = HIGH + level;
        if (!Prefs.HasKey(key) || Prefs.GetInt(key) < score)
        {
            Prefs.SetInt(key, score);
        }

        Prefs.Save();
    }

    public static int GetHigh(int level) => Prefs.GetInt(HIGH + level);

    /// <summary>The stored best only rises; a lower or equal best writes nothing.</summary>
    public static void SetBest(int best)
    {
        if (Prefs.HasKey(BEST) && Prefs.GetInt(BEST) >= best)
        {
            return;
        }

        Write(BEST, best);
    }

    public static int GetBest() => Prefs.GetInt(BEST);

    private static void Write(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
