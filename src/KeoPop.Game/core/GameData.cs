using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The state every screen shares while the game runs: the blackboard between the screens.</summary>
public static class GameData
{
    public enum MISSIONTYPE
    {
        COLLECTION = 0,
        SCORE = 1,
    }

    public enum KEOCOLLECTION
    {
        DAU = 0,
        DUA = 1,
        OT = 2,
        TAO = 3,
        HANH = 4,
        NGO = 5,
    }

    /// <summary>One goal of a collection mission: a candy kind and how many of it to collect.</summary>
    [Serializable]
    public sealed class Collection(KEOCOLLECTION keoCollection)
    {
        public KEOCOLLECTION KeoCollection = keoCollection;
        public int Count;
    }

    public static bool TestGame;
    public static bool FirstStart;
    public static bool Mute;
    public static int BaseScore;

    /// <summary>Seconds left on the clock from which a round bought with double score counts each candy twice; 0 without.</summary>
    public static int DoubleLast;
    public static Vector3 vecReset;
    public static Vector3 KeoScale;

    private static Template[] listIMGKEO = [];

    static GameData() => Reset();

    public static int Gold { get; set; }

    public static bool NextLevel { get; set; }

    public static int TimePlay { get; set; }

    public static int TimePlus { get; set; }

    public static bool X2 { get; set; }

    public static int Level { get; set; }

    public static MISSIONTYPE MissionType { get; set; }

    public static int TargetScore { get; set; }

    public static Collection[]? KeoCollection { get; set; }

    /// <summary>The scores of the chosen level's second and third star; the first is for meeting the mission.</summary>
    public static int[] StarScores { get; set; } = [];

    /// <summary>Whether the chosen level is one of the marked hard ones.</summary>
    public static bool Hard { get; set; }

    public static int NumKeo1 { get; set; }

    public static int NumKeo2 { get; set; }

    public static Sprite? Keo1 { get; set; }

    public static Sprite? Keo2 { get; set; }

    public static int TypePlay { get; set; }

    public static int MaxRow { get; set; }

    public static Template? IMGKEO { get; set; }

    public static GameObject? TargetCombo { get; set; }

    public static int Score { get; set; }

    public static string? Name { get; set; }

    public static Texture? ScreenShot { get; set; }

    /// <summary>A candy template chosen uniformly at random; remembered with its name.</summary>
    public static Template getBean(GameRandom random)
    {
        var i = random.Range(0, listIMGKEO.Length);
        IMGKEO = listIMGKEO[i];
        Name = IMGKEO.name;
        return IMGKEO;
    }

    public static KEOCOLLECTION getKeoCollection(string name) => name switch
    {
        "Hanh" => KEOCOLLECTION.HANH,
        "Ngo" => KEOCOLLECTION.NGO,
        "Tao" => KEOCOLLECTION.TAO,
        "Ot" => KEOCOLLECTION.OT,
        "Dau" => KEOCOLLECTION.DAU,
        _ => KEOCOLLECTION.DUA,
    };

    /// <summary>The pop effect of a candy kind, loaded anew on every call.</summary>
    public static Template? loadEF(ResourceLoader resources, string type)
    {
        var path = type switch
        {
            "Tao" => "EF/explosionRed",
            "Ot" => "EF/explosionGreen",
            "Dau" => "EF/explosionPink",
            "Ngo" or "Hanh" => "EF/explosionYellow",
            "Dua" => "EF/explosionGreen",
            _ => "EF/explosionRed",
        };
        return resources.Load(path);
    }

    public static void AllLoadData(ResourceLoader resources) => getlistIMGKEO(resources);

    private static void getlistIMGKEO(ResourceLoader resources) => listIMGKEO = resources.LoadAll("Prefabs/KEO");

    /// <summary>Every value as it is now; the action puts them all back.</summary>
    internal static Action Keep()
    {
        var (testGame, firstStart, mute, baseScore, doubleLast, reset, keoScale, candies) = (TestGame, FirstStart, Mute, BaseScore, DoubleLast, vecReset, KeoScale, listIMGKEO);
        var (gold, nextLevel, timePlay, timePlus, x2, level, missionType, targetScore) = (Gold, NextLevel, TimePlay, TimePlus, X2, Level, MissionType, TargetScore);
        var (collection, starScores, hard, numKeo1, numKeo2, keo1, keo2, typePlay) = (KeoCollection, StarScores, Hard, NumKeo1, NumKeo2, Keo1, Keo2, TypePlay);
        var (maxRow, imgKeo, targetCombo, score, name, screenShot) = (MaxRow, IMGKEO, TargetCombo, Score, Name, ScreenShot);
        // The goals' counts change as a round plays: their values are kept, not only the array.
        var counts = KeoCollection?.Select(c => (c.KeoCollection, c.Count)).ToArray();
        return () =>
        {
            (TestGame, FirstStart, Mute, BaseScore, DoubleLast, vecReset, KeoScale, listIMGKEO) = (testGame, firstStart, mute, baseScore, doubleLast, reset, keoScale, candies);
            (Gold, NextLevel, TimePlay, TimePlus, X2, Level, MissionType, TargetScore) = (gold, nextLevel, timePlay, timePlus, x2, level, missionType, targetScore);
            (KeoCollection, StarScores, Hard, NumKeo1, NumKeo2, Keo1, Keo2, TypePlay) = (collection, starScores, hard, numKeo1, numKeo2, keo1, keo2, typePlay);
            (MaxRow, IMGKEO, TargetCombo, Score, Name, ScreenShot) = (maxRow, imgKeo, targetCombo, score, name, screenShot);
            for (var i = 0; counts != null && i < counts.Length; i++)
            {
                (KeoCollection![i].KeoCollection, KeoCollection[i].Count) = counts[i];
            }
        };
    }

    /// <summary>Back to the values at application start (each test starts a fresh run).</summary>
    internal static void Reset()
    {
        TestGame = false;
        FirstStart = true;
        Mute = false;
        KeoScale = new Vector3(0.38f, 0.38f, 0.38f);
        BaseScore = 0;
        DoubleLast = 0;
        vecReset = Vector3.Zero;
        listIMGKEO = [];
        Gold = 0;
        NextLevel = false;
        TimePlay = 0;
        TimePlus = 0;
        X2 = false;
        Level = 0;
        MissionType = MISSIONTYPE.COLLECTION;
        TargetScore = 0;
        KeoCollection = null;
        StarScores = [];
        Hard = false;
        NumKeo1 = 0;
        NumKeo2 = 0;
        Keo1 = null;
        Keo2 = null;
        TypePlay = 0;
        MaxRow = 0;
        IMGKEO = null;
        TargetCombo = null;
        Score = 0;
        Name = null;
        ScreenShot = null;
    }
}
