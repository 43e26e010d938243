/*
 * Checks how a remembered window is fitted to the displays present at start: its size is kept
 * between the minimum and the largest display, and its position is kept or given up. A null
 * position means the desktop chooses the place.
 */
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

public class WindowFitTests
{
    private static readonly WindowPlacement[] OneDisplay = [new(0, 0, 1920, 1080)];

    [Fact]
    public void A_remembered_window_on_a_display_opens_where_it_was()
    {
        Assert.Equal((600, 900, (100, 50)), Fit(new(100, 50, 600, 900), OneDisplay));
    }

    [Fact]
    public void A_window_smaller_than_the_minimum_grows_to_it()
    {
        Assert.Equal((WindowFit.MinWidth, WindowFit.MinHeight, (10, 10)), Fit(new(10, 10, 100, 50), OneDisplay));
    }

    [Fact]
    public void A_window_bigger_than_every_display_shrinks_to_the_largest()
    {
        // The smaller display comes first, so taking simply the first one would fail here.
        WindowPlacement[] two = [new(0, 0, 1280, 720), new(1280, 0, 1920, 1080)];

        Assert.Equal((1920, 1080, (0, 0)), Fit(new(0, 0, 5000, 4000), two));
    }

    [Theory]
    [InlineData(3000, 100)]
    [InlineData(-1000, 100)]
    [InlineData(100, 1070)]
    [InlineData(100, -500)]
    public void A_window_off_every_display_is_left_to_the_desktop_to_place(int x, int y)
    {
        // At (100, 1070) ten rows are still on the display, and at (100, -500) the lower 300 are,
        // yet both are given up: some overlap alone is not enough to keep a position.
        Assert.Null(Fit(new(x, y, 480, 800), OneDisplay).Position);
    }

    [Fact]
    public void A_window_on_a_second_display_stays_there()
    {
        WindowPlacement[] two = [new(0, 0, 1920, 1080), new(1920, 0, 1920, 1080)];

        Assert.Equal((2500, 100), Fit(new(2500, 100, 480, 800), two).Position);
    }

    [Fact]
    public void With_no_displays_known_the_position_is_kept()
    {
        // An empty list gives nothing to judge the position by, so it must not be read as being
        // off every display.
        Assert.Equal((5000, 5000), Fit(new(5000, 5000, 480, 800), []).Position);
    }

    private static (int Width, int Height, (int X, int Y)? Position) Fit(WindowPlacement p, WindowPlacement[] displays) =>
        WindowFit.Fit(p, displays);
}
