using KeoPop.Engine;

namespace KeoPop.MonoGame;

/// <summary>
/// Tells the window's placement once it has stayed put for a moment after a move or a resize, so that a drag is
/// saved once, at its end, and not on every step of it.
/// </summary>
internal sealed class PlacementWatch(WindowPlacement start, TimeSpan settle)
{
    private WindowPlacement _seen = start;
    private WindowPlacement _told = start;
    private TimeSpan _since;

    /// <summary>The placement seen at <paramref name="at"/>; returns it once it has settled and was not told yet.</summary>
    public WindowPlacement? See(WindowPlacement now, TimeSpan at)
    {
        if (now != _seen)
        {
            _seen = now;
            _since = at;
            return null;
        }

        if (now == _told || at - _since < settle)
        {
            return null;
        }

        _told = now;
        return now;
    }
}
