using Microsoft.Xna.Framework;

namespace BareWindow;

/// <summary>
/// A window of KeoPop's size that does what MonoGame's template does: clear the screen every frame.
/// Usage: BareWindow [WIDTH HEIGHT] [--fullscreen] (default 480 × 800, windowed).
/// </summary>
public sealed class BareWindow : Game
{
    public BareWindow(int width, int height, bool fullScreen)
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            IsFullScreen = fullScreen,
            HardwareModeSwitch = false,
        };
        Window.Title = "BareWindow";
    }

    public static void Main(string[] args)
    {
        var size = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(int.Parse).ToArray();
        var (width, height) = size.Length == 2 ? (size[0], size[1]) : (480, 800);
        using var window = new BareWindow(width, height, args.Contains("--fullscreen"));
        window.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }
}
