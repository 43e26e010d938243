namespace KeoPop.Engine;

/// <summary>Recorded frames that a run plays in place of the host's own frame times and input (a replay).</summary>
public interface IFrameFeed
{
    /// <summary>The next recorded frame's time and input; false once every frame has been played.</summary>
    bool TryNext(out float dt, out FrameInput input);
}
