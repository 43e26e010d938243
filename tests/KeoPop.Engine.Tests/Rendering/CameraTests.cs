/*
 * Maps points from screen to world and back on a 480 × 800 screen, y down on screen and up in the
 * world. orthographicSize is half the visible height: size 8 shows 16 units over 800 px, so 100 px
 * right of the centre is 2 units.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(0, 0, 4, 240, 400, 0, 0)]
    [InlineData(0, 0, 4, 0, 0, -2.4f, 4)]
    [InlineData(0, 0, 4, 480, 800, 2.4f, -4)]
    [InlineData(1, -2, 8, 240, 400, 1, -2)]
    [InlineData(1, -2, 8, 0, 0, -3.8f, 6)]
    [InlineData(1, -2, 8, 340, 300, 3, 0)]
    public void Screen_and_world_points_map_both_ways(float camX, float camY, float size, float screenX, float screenY, float worldX, float worldY)
    {
        var camera = new Camera { position = new Vector2(camX, camY), orthographicSize = size };

        var world = camera.ScreenToWorldPoint(new Vector2(screenX, screenY));
        var screen = camera.WorldToScreenPoint(world);

        Assert.Equal(worldX, world.X, 4);
        Assert.Equal(worldY, world.Y, 4);
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(screenY, screen.Y, 3);
    }
}
