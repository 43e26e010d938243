/*
 * Checks a WindowScreen that has no graphics device yet: its size and counters can be read, while
 * rendering, saving a picture and changing the resolution each throw InvalidOperationException
 * instead of quietly doing nothing.
 */
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

public class WindowScreenTests
{
    [Fact]
    public void Before_the_graphics_device_the_screen_has_its_size_and_nothing_drawn()
    {
        var screen = new WindowScreen();

        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (screen.width, screen.height));
        Assert.False(screen.fullScreen);
        Assert.Equal(0, screen.FramesDrawn);
    }

    [Fact]
    public void Drawing_before_the_graphics_device_fails_loudly()
    {
        var screen = new WindowScreen();

        Assert.Throws<InvalidOperationException>(() => screen.Render(new DrawList(), new DamageRegion()));
        Assert.Throws<InvalidOperationException>(() => screen.SavePng("unused.png"));
        Assert.Throws<InvalidOperationException>(() => screen.SetResolution(480, 800, true));
    }
}
