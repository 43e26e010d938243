using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.MonoGame;

/// <summary>Where the virtual screen sits in a window's pixels: as large as fits with its aspect kept, centred.</summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min((float)windowWidth / VirtualScreen.Width, (float)windowHeight / VirtualScreen.Height);
        var width = Math.Max(1, (int)MathF.Round(VirtualScreen.Width * scale));
        var height = Math.Max(1, (int)MathF.Round(VirtualScreen.Height * scale));
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel in virtual pixels; a point on the bars lands outside the virtual screen, on nothing.</summary>
    public Vector2 ToVirtual(Vector2 window) => new(
        (window.X - X) * VirtualScreen.Width / Width,
        (window.Y - Y) * VirtualScreen.Height / Height);
}
