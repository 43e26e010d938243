namespace KeoPop.Game;

/// <summary>How a round's game state is prepared: the level chosen on the map, then the values of a board start.</summary>
internal static class RoundSetup
{
    /// <summary>A level as its button hands it to the game state.</summary>
    public static void ChooseLevel(int level, int timePlay, GameData.MISSIONTYPE missionType, int targetScore, GameData.Collection[] goals, int[] starScores, bool hard)
    {
        GameData.StarScores = starScores;
        GameData.Hard = hard;
        GameData.TimePlay = timePlay;
        GameData.Level = level;
        GameData.MissionType = missionType;
        GameData.TargetScore = targetScore;
        GameData.KeoCollection = goals;
    }

    /// <summary>A level of the table chosen without its button: the candy sprites of its goals come from the candy art.</summary>
    public static void ChooseLevel(LevelData level)
    {
        ChooseLevel(level.Level, level.TimePlay, level.MissionType, level.TargetScore, level.ToCollection(), [.. level.StarScores], level.Hard);
        if (level.MissionType == GameData.MISSIONTYPE.COLLECTION)
        {
            GameData.Keo1 = Sprite(level.Collection[0].Kind);
            GameData.Keo2 = level.Collection.Count > 1 ? Sprite(level.Collection[1].Kind) : null;
        }
    }

    private static Engine.Sprite Sprite(GameData.KEOCOLLECTION kind) =>
        CandyArt.Candy(CandyArt.Kinds.First(name => GameData.getKeoCollection(name) == kind));

    /// <summary>
    /// The closing seconds that double score doubles. Doubling a whole round would make a score level a near-certain
    /// win; its end is worth a booster without deciding the level.
    /// </summary>
    public const int DoubleScoreSeconds = 10;

    /// <summary>
    /// The values of a board start: the round's seed chosen, its score and counters at 0, the boosters bought spent on
    /// it. A daily run is played without them: they stay bought for a later round.
    /// </summary>
    public static void Prepare(Engine.World world)
    {
        var daily = world.FindObjectOfType<RoundRecorder>() is { } recorder && recorder.BeginRound();
        GameData.Score = 0;
        GameData.NumKeo1 = 0;
        GameData.NumKeo2 = 0;
        GameData.AllLoadData(world.Resources);
        GameData.TypePlay = 2;
        GameData.BaseScore = 10;
        GameData.MaxRow = 9;
        if (daily)
        {
            GameData.DoubleLast = 0;
            return;
        }

        GameData.DoubleLast = GameData.X2 ? DoubleScoreSeconds : 0;
        GameData.X2 = false;

        GameData.TimePlay += GameData.TimePlus;
        GameData.TimePlus = 0;
        PlayerPrefsControll.SaveBoosters(world.Prefs);
    }
}
