namespace KeoPop.Engine;

/// <summary>
/// Draws a frame's commands into the virtual screen; the headless host's draws nothing. The world hands over a
/// frame only when its picture differs from the last one handed over, with where it differs: outside
/// <c>changed</c> the last frame's pixels stand.
/// </summary>
public interface IRenderer
{
    /// <summary>Frames drawn so far: with a window, a changed frame that was never shown is not counted.</summary>
    long FramesDrawn { get; }

    void Render(DrawList frame, DamageRegion changed);
}
