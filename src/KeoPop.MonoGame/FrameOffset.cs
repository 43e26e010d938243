namespace KeoPop.MonoGame;

/// <summary>
/// A window manager that frames a window as it is first shown puts the frame, not the client area, where the
/// window asked to be, so the client area (whose place is saved) lands lower and to the right by the frame's
/// border, and a window restored run after run creeps down the screen. Once framed, a move places the client area
/// itself: seen while the window opens, the offset is taken back by asking for the place again, once.
/// </summary>
internal sealed class FrameOffset((int X, int Y) wanted)
{
    /// <summary>A bigger difference is the window manager's own choice of place, not a frame's border.</summary>
    public const int MaxOffset = 100;

    /// <summary>Frames to watch for it: the window manager frames the window as it is first shown.</summary>
    public const int WatchFrames = 120;

    private (int X, int Y)? _last;
    private int _frames;
    private bool _done;

    /// <summary>The client area's place this frame; returns, once, the place to ask for again.</summary>
    public (int X, int Y)? See((int X, int Y) now)
    {
        if (_done || ++_frames > WatchFrames)
        {
            return null;
        }

        // Only a place held for two frames in a row: the window manager may move a window in steps.
        var held = _last == now;
        _last = now;
        if (!held || now == wanted)
        {
            return null;
        }

        _done = true;
        var (dx, dy) = (now.X - wanted.X, now.Y - wanted.Y);
        return Math.Abs(dx) <= MaxOffset && Math.Abs(dy) <= MaxOffset ? wanted : null;
    }
}
