namespace KeoPop.Engine;

/// <summary>Gives each frame its time and input in place of the host's, shown the host's first.</summary>
public interface IFrameSource
{
    /// <summary>The time and input of the frame the host is about to run with <paramref name="hostDt"/> and <paramref name="hostInput"/>.</summary>
    (float Dt, FrameInput Input) Next(float hostDt, FrameInput hostInput);
}

/// <summary>
/// What stands in for the host while a recording plays in a running world (a replay watched in the game): the frames'
/// time and input, the wall clock, and a preference store of its own, so nothing the recording does reaches the
/// player's progress.
/// </summary>
public sealed record StandIn(IFrameSource Frames, IWallClock Clock, PreferenceStore Prefs);
