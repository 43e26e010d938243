namespace KeoPop.Game;

/// <summary>
/// The rules a round was played under: a revision number, raised by hand on any change of scoring, physics, timing
/// or the order of random draws, and a hash of the level table. A replay re-simulates only under the rules it names.
/// </summary>
public readonly record struct RulesVersion(int Revision, uint TableHash)
{
    /// <summary>Raise on any change that could make an old replay play out differently.</summary>
    public const int CurrentRevision = 1;

    /// <summary>The rules this build plays.</summary>
    public static RulesVersion Current => new(CurrentRevision, Hash(LevelTable.Load()));

    /// <summary>As servers and logs show it: "1-0a1b2c3d".</summary>
    public override string ToString() => $"{Revision}-{TableHash:x8}";

    /// <summary>A hash of what each level asks, not of the file's spelling, so the same table hashes the same on every machine.</summary>
    internal static uint Hash(IReadOnlyList<LevelData> table)
    {
        var hash = new Fnv();
        foreach (var level in table)
        {
            hash.Add(level.Level);
            hash.Add(level.TimePlay);
            hash.Add((int)level.MissionType);
            hash.Add(level.TargetScore);
            hash.Add(level.Collection.Count);
            foreach (var goal in level.Collection)
            {
                hash.Add((int)goal.Kind);
                hash.Add(goal.Count);
            }
        }

        return hash.Folded;
    }
}
