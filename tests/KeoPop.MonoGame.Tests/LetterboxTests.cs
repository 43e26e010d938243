/*
 * Checks how the 480 × 800 virtual screen is fitted into a window, centred and in proportion, and
 * how window pixels map back.
 */
using System.Numerics;

namespace KeoPop.MonoGame.Tests;

public class LetterboxTests
{
    [Fact]
    public void A_window_of_the_virtual_size_is_filled()
    {
        Assert.Equal(new Letterbox(0, 0, 480, 800), Letterbox.Fit(480, 800));
    }

    [Fact]
    public void A_wide_window_gets_bars_left_and_right()
    {
        // The height decides: 1080 / 800 = 1.35, so the width is 480 × 1.35 = 648 and each bar
        // (1920 - 648) / 2 = 636.
        var box = Letterbox.Fit(1920, 1080);

        Assert.Equal(new Letterbox(636, 0, 648, 1080), box);
    }

    [Fact]
    public void A_tall_window_gets_bars_above_and_below()
    {
        // Here the width decides: 600 / 480 = 1.25, giving a height of 1000 and bars of 100.
        var box = Letterbox.Fit(600, 1200);

        Assert.Equal(new Letterbox(0, 100, 600, 1000), box);
    }

    [Fact]
    public void Window_pixels_map_back_to_virtual_pixels()
    {
        var box = Letterbox.Fit(1920, 1080);

        Assert.Equal(new Vector2(0, 0), box.ToVirtual(new Vector2(636, 0)));
        Assert.Equal(new Vector2(240, 400), box.ToVirtual(new Vector2(960, 540)));
        Assert.Equal(new Vector2(480, 800), box.ToVirtual(new Vector2(1284, 1080)));
    }

    [Fact]
    public void A_point_on_a_bar_is_off_the_virtual_screen()
    {
        // (100 - 636) / 1.35 is about -397: the result is not clamped to the screen.
        var point = Letterbox.Fit(1920, 1080).ToVirtual(new Vector2(100, 540));

        Assert.True(point.X < 0);
    }

    [Fact]
    public void A_minimised_window_still_has_a_picture_to_draw_into()
    {
        var box = Letterbox.Fit(0, 0);

        Assert.True(box.Width > 0 && box.Height > 0);
    }
}
