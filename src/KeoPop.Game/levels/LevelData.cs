namespace KeoPop.Game;

/// <summary>One goal of a collection level: a candy kind and how many to collect.</summary>
public sealed record LevelGoal(GameData.KEOCOLLECTION Kind, int Count);

/// <summary>
/// One row of the level table: what a level button holds. <paramref name="StarScores"/> are the scores of the second
/// and third star (the first is for meeting the mission); a hard level is marked as such on its button and in the shop.
/// </summary>
public sealed record LevelData(int Level, int TimePlay, GameData.MISSIONTYPE MissionType, int TargetScore, IReadOnlyList<LevelGoal> Collection,
    IReadOnlyList<int> StarScores, bool Hard = false)
{
    /// <summary>Fresh goal records for a button, so no two screens share them.</summary>
    public GameData.Collection[] ToCollection() =>
        [.. Collection.Select(g => new GameData.Collection(g.Kind) { Count = g.Count })];
}
