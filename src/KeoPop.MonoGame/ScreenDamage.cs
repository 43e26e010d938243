using KeoPop.Engine;
using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame;

/// <summary>
/// Which parts of the virtual screen are still to be drawn into its render target, and which are still to reach
/// the window. A change is drawn when it is about to be seen, shown or read back for a screenshot; whatever was
/// drawn, by either, reaches the window at its next show, so a screenshot taken between two shows loses nothing.
/// </summary>
internal sealed class ScreenDamage
{
    private const float ScreenArea = VirtualScreen.Width * VirtualScreen.Height;

    // Past this share of the screen, one pass over all of it costs less than a pass per changed part.
    private const float WholeScreenShare = 0.6f;

    private readonly DamageRegion _changed = new();
    private readonly DamageRegion _unshown = new();

    /// <summary>A frame was handed over, changing <paramref name="changed"/>.</summary>
    public void Changed(DamageRegion changed) => _changed.Add(changed);

    /// <summary>The whole picture is to be drawn again (it changed size).</summary>
    public void ChangedWhole() => _changed.SetFull();

    /// <summary>Whether the next draw covers the whole screen rather than <see cref="ToDraw"/>.</summary>
    public bool DrawsWhole => _changed.Area >= WholeScreenShare * ScreenArea;

    /// <summary>The parts the next draw covers, unless it covers the whole screen.</summary>
    public ReadOnlySpan<RectF> ToDraw => _changed.Rects;

    /// <summary>The pending frame is drawn; what it covered waits to be shown.</summary>
    public void Drawn()
    {
        if (DrawsWhole)
        {
            _unshown.SetFull();
        }
        else
        {
            _unshown.Add(_changed);
        }

        _changed.Clear();
    }

    /// <summary>
    /// Decides how the picture drawn so far reaches the window and counts it as shown.
    /// </summary>
    /// <param name="schedule">Decides between a swap, a whole copy and parts.</param>
    /// <param name="now">The game's time.</param>
    /// <param name="size">The back buffer's size.</param>
    /// <param name="box">Where the picture sits in the back buffer, at its own size.</param>
    /// <param name="refresh">The desktop asked for the whole picture.</param>
    /// <param name="parts">Set to the screen's pixels to show when shown in parts; otherwise emptied, all is shown.</param>
    /// <param name="exact">The picture has the box's size, so parts of it can be copied pixel for pixel.</param>
    public Show Show(ShowSchedule schedule, TimeSpan now, Point size, Letterbox box, bool refresh, List<Rectangle> parts, bool exact = true)
    {
        var how = schedule.Next(now, (size.X, size.Y), exact, refresh, _unshown.Area / ScreenArea);
        parts.Clear();
        if (how == MonoGame.Show.Parts)
        {
            var scale = (float)box.Width / VirtualScreen.Width;
            foreach (var part in _unshown.Rects)
            {
                parts.Add(MonoGameScreen.Scaled(MonoGameScreen.Scissor(part), scale));
            }
        }

        _unshown.Clear();
        return how;
    }
}
