/*
 * Counts the frames handed to it and records resolution requests without acting on them, so the
 * reported size stays the virtual screen's and fullScreen stays false after SetResolution.
 */
namespace KeoPop.Engine;

/// <summary>The headless screen: draws nothing, captures a blank picture of the right size.</summary>
public sealed class NullScreen : IRenderer, IScreenCapture, IScreenSettings
{
    public int width => VirtualScreen.Width;

    public int height => VirtualScreen.Height;

    public bool fullScreen { get; private set; }

    public long FramesDrawn { get; private set; }

    public void Render(DrawList frame, DamageRegion changed) => FramesDrawn++;

    public void ReadScreen(Texture target) => Array.Clear(target.Pixels);

    public bool SavePng(string path, bool atWindowSize = false) => false;

    /// <summary>
    /// Null until SetResolution is first called; each call replaces the one before.
    /// </summary>
    public (int Width, int Height, bool FullScreen)? LastRequest { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen) => LastRequest = (width, height, fullScreen);
}
