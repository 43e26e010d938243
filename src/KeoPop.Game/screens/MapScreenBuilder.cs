using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The menu screen "Map": loading view, main menu, world map, shop, quit dialog, sound controller.</summary>
public static class MapScreenBuilder
{
    public static void Build(World world)
    {
        SoundObject.Create(world);
        var root = UiKit.CanvasRoot(world, KeoPopGame.MapScreen, 0);
        UiKit.Box(root, "Background", 0, 0, VirtualScreen.Width, VirtualScreen.Height, Art.Gradient(Palette.SkyTop, Palette.SkyBottom), Color.White);
    }
}
