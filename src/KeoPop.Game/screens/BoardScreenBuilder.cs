using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The board screen "MainGame": the round start, the displays, the results and pause panels.</summary>
public static class BoardScreenBuilder
{
    public static void Build(World world)
    {
        SoundObject.Create(world);
        var root = world.CreateObject(KeoPopGame.BoardScreen);
        var backdrop = UiKit.CanvasRoot(world, "Backdrop", -1, root);
        UiKit.Box(backdrop, "Background", 0, 0, VirtualScreen.Width, VirtualScreen.Height, Art.Gradient(Palette.BoardTop, Palette.BoardBottom), Color.White);
    }
}
