using KeoPop.Engine;
using Texture = KeoPop.Engine.Texture;

namespace KeoPop.MonoGame;

/// <summary>
/// The screen a game is set up with while its window is still starting: SDL and OpenGL take the main thread about a
/// tenth of a second, and the game's set-up runs beside them. From the first frame on it is the graphics device's
/// screen; the set-up itself draws nothing and reads nothing back.
/// </summary>
public sealed class WindowScreen : IRenderer, IScreenCapture, IScreenSettings
{
    private MonoGameScreen? _device;

    public long FramesDrawn => _device?.FramesDrawn ?? 0;

    public int width => VirtualScreen.Width;

    public int height => VirtualScreen.Height;

    public bool fullScreen => _device?.fullScreen ?? false;

    private MonoGameScreen Device => _device ?? throw new InvalidOperationException("The screen is used before the window has its graphics device.");

    /// <summary>From now on the game draws on <paramref name="device"/>.</summary>
    internal void Attach(MonoGameScreen device) => _device = device;

    public void Render(DrawList frame, DamageRegion changed) => Device.Render(frame, changed);

    public void ReadScreen(Texture target) => Device.ReadScreen(target);

    public bool SavePng(string path, bool atWindowSize = false) => Device.SavePng(path, atWindowSize);

    public void SetResolution(int width, int height, bool fullScreen) => Device.SetResolution(width, height, fullScreen);
}
