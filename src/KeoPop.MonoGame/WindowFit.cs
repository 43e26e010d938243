using KeoPop.Engine;

namespace KeoPop.MonoGame;

/// <summary>Where a remembered window may open again: at least the minimum size, and on a display that is there.</summary>
internal static class WindowFit
{
    /// <summary>Half the virtual screen: the board's candies stay big enough to aim at.</summary>
    public const int MinWidth = VirtualScreen.Width / 2;
    public const int MinHeight = VirtualScreen.Height / 2;

    /// <summary>Room that must show on a display: enough of the title bar to grab the window back.</summary>
    private const int Grip = 48;

    /// <summary>
    /// The remembered placement grown to the minimum size and shrunk to the largest display; its position is kept only when enough of it lies on
    /// one of the displays (null: let the desktop place it). With no displays known, the position is kept.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Position) Fit(WindowPlacement remembered, IReadOnlyList<WindowPlacement> displays)
    {
        var width = Math.Max(remembered.Width, MinWidth);
        var height = Math.Max(remembered.Height, MinHeight);
        if (displays.Count > 0)
        {
            width = Math.Min(width, Math.Max(MinWidth, displays.Max(d => d.Width)));
            height = Math.Min(height, Math.Max(MinHeight, displays.Max(d => d.Height)));
        }

        var onScreen = displays.Count == 0 || displays.Any(d =>
            remembered.X + Grip <= d.X + d.Width && remembered.X + width - Grip >= d.X &&
            remembered.Y >= d.Y - Grip / 2 && remembered.Y + Grip <= d.Y + d.Height);
        return (width, height, onScreen ? (remembered.X, remembered.Y) : null);
    }
}
