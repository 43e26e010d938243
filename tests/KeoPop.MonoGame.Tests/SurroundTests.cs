/*
 * Checks what fills the window around the letterboxed picture: which bars are drawn, the small
 * haze image they sample, and which draw commands count as background. Pictures are plain RGBA
 * byte arrays built by Picture and Paint, and haze pixels are read back with Rgb, so no test
 * creates a graphics device. Bars turns the span that Surround.Bars fills into an array that can
 * be compared. Same compares commands through Surround.SameBackground, so the test of Background
 * also leans on that method being right.
 */
using KeoPop.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace KeoPop.MonoGame.Tests;

public class SurroundTests
{
    private const int W = Surround.HazeWidth;
    private const int H = Surround.HazeHeight;

    [Fact]
    public void Full_screen_mirrors_the_haze_two_edge_columns_across_each_side_bar()
    {
        // The picture is 480 by 800 in shape, so at a height of 1080 it is 1080 * 480 / 800 = 648
        // wide, which leaves (1920 - 648) / 2 = 636 on each side. The right bar therefore starts
        // at 636 + 648 = 1284.
        var box = Letterbox.Fit(1920, 1080);

        Assert.Equal((636, 648), (box.X, box.Width));
        Assert.Equal(
            [
                (new Rectangle(0, 0, 636, 1080), new Rectangle(0, 0, 2, H), SpriteEffects.FlipHorizontally),
                (new Rectangle(1284, 0, 636, 1080), new Rectangle(W - 2, 0, 2, H), SpriteEffects.FlipHorizontally),
            ],
            Bars(box, new Point(1920, 1080)));
    }

    [Fact]
    public void Above_and_below_the_picture_the_haze_edge_rows_are_mirrored()
    {
        // Here the width is the limit: the picture stays 480 by 800 and the spare 200 rows split
        // into 100 above and 100 below, the lower bar starting at 900.
        var box = Letterbox.Fit(480, 1000);

        Assert.Equal(
            [
                (new Rectangle(0, 0, 480, 100), new Rectangle(0, 0, W, 2), SpriteEffects.FlipVertically),
                (new Rectangle(0, 900, 480, 100), new Rectangle(0, H - 2, W, 2), SpriteEffects.FlipVertically),
            ],
            Bars(box, new Point(480, 1000)));
    }

    [Fact]
    public void A_window_of_the_picture_shape_has_no_bars() =>
        Assert.Empty(Bars(Letterbox.Fit(960, 1600), new Point(960, 1600)));

    [Fact]
    public void A_bright_pixel_on_the_picture_edge_leaves_no_streak_on_the_bars()
    {
        // The night sky, with one star on the picture's first column: a bar that stretched the edge would carry
        // a white line across it.
        var night = Picture(480, 800, (_, _) => (20, 24, 60));
        Paint(night, 480, 0, 300, (255, 255, 255));

        var haze = Surround.Haze(night, 480, 800);

        // Each haze pixel takes four bytes, so i * 4 is its red and i * 4 + 2 its blue. A
        // tolerance of 1 leaves room for rounding but not for a visible trace of the star.
        for (var i = 0; i < W * H; i++)
        {
            Assert.True(Math.Abs(haze[i * 4] - 20) <= 1 && Math.Abs(haze[i * 4 + 2] - 60) <= 1, $"haze pixel {i % W},{i / W} is {haze[i * 4]},{haze[i * 4 + 1]},{haze[i * 4 + 2]}");
        }
    }

    [Fact]
    public void The_haze_follows_the_picture_block_by_block()
    {
        // Red above, blue below, with a green strip down the left quarter.
        var picture = Picture(96, 160, (x, y) => x < 24 ? (0, 200, 0) : y < 80 ? (200, 0, 0) : (0, 0, 200));

        var haze = Surround.Haze(picture, 96, 160);

        // The samples sit right beside the colour borders: W / 4 - 1 is the last column of the
        // green quarter, and H / 2 - 1 and H / 2 are the rows on either side of the middle. Exact
        // equality means no colour bleeds over a border into the next block.
        Assert.Equal((0, 200, 0), Rgb(haze, 0, 0));
        Assert.Equal((0, 200, 0), Rgb(haze, W / 4 - 1, H - 1));
        Assert.Equal((200, 0, 0), Rgb(haze, W - 1, 0));
        Assert.Equal((200, 0, 0), Rgb(haze, W / 2, H / 2 - 1));
        Assert.Equal((0, 0, 200), Rgb(haze, W / 2, H / 2));
    }

    [Fact]
    public void The_background_is_what_spans_the_screen_from_its_last_opaque_cover_on()
    {
        var old = Box(240, 400, 480, 800);
        var sky = Box(240, 400, 480, 800);
        var stars = Box(240, 400, 480, 800);
        // The clip cuts the band only in height; it still runs the full 480 across, so it counts
        // as background.
        var band = Box(240, 500, 480, 300) with { Clip = new RectF(0, 100, 480, 600), HasClip = true };
        // At 464 wide the panel leaves 8 uncovered on each side, which is enough to keep it out.
        var panel = Box(240, 70, 464, 120);
        var button = Box(240, 300, 200, 60);
        var caption = new DrawCommand { Text = "Play", FontSize = 30, Center = new(240, 300), Size = new(480, 40) };
        var turned = Box(240, 400, 480, 800) with { Rotation = 0.3f };
        List<DrawCommand> background = [];

        // The 1 is the index of sky in the list. That drops old, which has the same shape but
        // comes before the cover, while the panel, button, caption and turned box are dropped for
        // their size, text or rotation.
        Surround.Background([old, sky, panel, stars, band, button, caption, turned], 1, background);

        Assert.Equal([sky, stars, band], background, Same);
    }

    [Fact]
    public void A_background_changes_when_a_picture_of_it_moves_or_changes_colour_and_not_otherwise()
    {
        var sky = Box(240, 400, 480, 800);
        var band = Box(240, 500, 480, 300);

        Assert.True(Surround.SameBackground([sky, band], [sky, band]));
        Assert.False(Surround.SameBackground([sky, band], [sky, band with { Center = new(240, 510) }]));
        Assert.False(Surround.SameBackground([sky, band], [sky, band with { Color = new KeoPop.Engine.Color(1, 1, 1, 0.5f) }]));
        Assert.False(Surround.SameBackground([sky, band], [sky]));
        // Both boxes have the same place, size and colour, but each call to Box makes its own
        // texture, and a different texture is a different background.
        Assert.False(Surround.SameBackground([sky], [Box(240, 400, 480, 800)]));
    }

    /// <summary>
    /// A new texture on every call gives each box an identity, so Same can tell old, sky and stars
    /// apart although they are equal in everything else.
    /// </summary>
    private static DrawCommand Box(float x, float y, float width, float height) => new()
    {
        Texture = new KeoPop.Engine.Texture(1, 1),
        Source = new RectF(0, 0, 1, 1),
        Center = new(x, y),
        Size = new(width, height),
        Color = KeoPop.Engine.Color.White,
    };

    private static bool Same(DrawCommand a, DrawCommand b) => Surround.SameBackground([a], [b]);

    private static byte[] Picture(int width, int height, Func<int, int, (int R, int G, int B)> colour)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Paint(rgba, width, x, y, colour(x, y));
            }
        }

        return rgba;
    }

    private static void Paint(byte[] rgba, int width, int x, int y, (int R, int G, int B) c)
    {
        // Rows follow each other from the top with four bytes a pixel, and alpha is always 255. In
        // a picture 480 wide, pixel (0, 300) starts at byte 300 * 480 * 4 = 576000.
        var i = (y * width + x) * 4;
        (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)c.R, (byte)c.G, (byte)c.B, 255);
    }

    private static (int, int, int) Rgb(byte[] haze, int x, int y)
    {
        // The row length is the haze width W, so this reads haze images only, not the pictures
        // they are made from.
        var i = (y * W + x) * 4;
        return (haze[i], haze[i + 1], haze[i + 2]);
    }

    private static (Rectangle, Rectangle, SpriteEffects)[] Bars(Letterbox box, Point size)
    {
        Span<(Rectangle To, Rectangle From, SpriteEffects Mirror)> bars = stackalloc (Rectangle, Rectangle, SpriteEffects)[4];
        // The buffer has room for four bars; only the first count entries were filled, and the
        // rest must be cut off or the comparison would see empty ones.
        var count = Surround.Bars(box, size, bars);
        return bars[..count].ToArray();
    }
}
