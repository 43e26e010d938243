using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Asks for the game's portrait resolution, full screen, when the screen starts.</summary>
public sealed class FixScreen : Behaviour
{
    protected override void Start() => World.Screen.SetResolution(VirtualScreen.Width, VirtualScreen.Height, true);
}
