using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Ctrl+Q on a screen without a quit dialog quits at once, as the window's close button does.</summary>
public sealed class QuitKey : Behaviour
{
    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Control | Key.Q))
        {
            World.Quit();
        }
    }
}
