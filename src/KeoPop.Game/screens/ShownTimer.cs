using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Seconds since an object was last shown, counted from its behaviour's frame ticks: a hidden object does not
/// tick, so a gap in the frames means it has just been shown again.
/// </summary>
public struct ShownTimer()
{
    private long _lastFrame = -2;
    private float _seconds;

    /// <summary>Call once per frame tick; returns the seconds since the object was shown (0 on that frame).</summary>
    public float Tick(GameTime time)
    {
        var frame = time.frameCount;
        _seconds = frame == _lastFrame + 1 ? _seconds + time.unscaledDeltaTime : 0;
        _lastFrame = frame;
        return _seconds;
    }
}
