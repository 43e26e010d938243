using Microsoft.Xna.Framework;

namespace BareWindow;

/// <summary>A window of KeoPop's size that does what MonoGame's template does: clear the screen every frame.</summary>
public sealed class BareWindow : Game
{
    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 480, PreferredBackBufferHeight = 800 };
        Window.Title = "BareWindow";
    }

    public static void Main()
    {
        using var window = new BareWindow();
        window.Run();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }
}
