namespace KeoPop.Game;

/// <summary>Why a replay was refused.</summary>
public enum ReplayProblem
{
    /// <summary>Not a replay, or its bytes were changed on the way (the checksum disagrees).</summary>
    Damaged,

    /// <summary>The file ends before the replay does.</summary>
    Cut,

    /// <summary>Written by another version of the replay format.</summary>
    OtherFormat,

    /// <summary>Played under other rules than this build's.</summary>
    OtherRules,

    /// <summary>A level, booster or seed that no round of this game could have had.</summary>
    NotPlayable,

    /// <summary>Its frames do not end its round on the results.</summary>
    Unfinished,

    /// <summary>Re-simulated, it ends otherwise than it says.</summary>
    Disagrees,
}

/// <summary>A replay that cannot be played or verified; the message is one line to show.</summary>
public sealed class ReplayException(ReplayProblem problem, string message) : Exception(message)
{
    public ReplayProblem Problem { get; } = problem;
}
