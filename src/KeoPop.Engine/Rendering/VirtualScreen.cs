namespace KeoPop.Engine;

/// <summary>The game's portrait screen, in pixels; the backend letterboxes it into the window.</summary>
public static class VirtualScreen
{
    public const int Width = 480;
    public const int Height = 800;
}
