using System.Numerics;

namespace KeoPop.Engine;

/// <summary>The orthographic main camera: maps world units to the 480 × 800 virtual screen (y down).</summary>
public sealed class Camera
{
    public Vector2 position { get; set; }

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize { get; set; } = 4f;

    public float PixelsPerUnit => VirtualScreen.Height / 2f / orthographicSize;

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector3(
            position.X + (screen.X - VirtualScreen.Width / 2f) / ppu,
            position.Y - (screen.Y - VirtualScreen.Height / 2f) / ppu,
            0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            VirtualScreen.Width / 2f + (world.X - position.X) * ppu,
            VirtualScreen.Height / 2f - (world.Y - position.Y) * ppu);
    }
}
