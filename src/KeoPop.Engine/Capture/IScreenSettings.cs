namespace KeoPop.Engine;

/// <summary>The screen's size in pixels and the resolution and full-screen requests of the game.</summary>
public interface IScreenSettings
{
    int width { get; }

    int height { get; }

    bool fullScreen { get; }

    void SetResolution(int width, int height, bool fullScreen);
}
