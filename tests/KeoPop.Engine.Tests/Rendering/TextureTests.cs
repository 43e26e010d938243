/*
 * Checks how a texture holds, drops and makes its pixels, and what it knows of where its ink lies.
 * A written texture has one buffer at one scale, which is gone after a drop unless KeepPixels is
 * set. A drawn texture gets its pixels from a function called with a scale when they are read, so
 * it can be dropped and made again. Drawing also reveals the ink, which DrawCommand.Bounds uses to
 * narrow a quad.
 */
namespace KeoPop.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Once_uploaded_the_pixels_go_and_reading_them_says_why()
    {
        var texture = new Texture(4, 4);
        texture.DropPixelsUnlessKept();
        Assert.False(texture.HasPixels);
        // Nothing can make a written texture's pixels again, so reading them must throw, and the
        // message must name the property that would have kept them.
        var e = Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Contains("KeepPixels", e.Message);
    }

    [Fact]
    public void A_texture_that_keeps_its_pixels_keeps_them()
    {
        var texture = new Texture(2, 1) { KeepPixels = true };
        texture.Pixels[0] = 9;
        texture.DropPixelsUnlessKept();
        Assert.Equal(9, texture.Pixels[0]);
    }
}

public class DrawnTextureTests
{
    /// <summary>
    /// Four bytes a pixel, with both sides multiplied by the scale: 3 × 2 at scale 2 is 6 × 4 × 4 =
    /// 96 bytes.
    /// </summary>
    private static byte[] Solid(int width, int height, int scale, byte value) =>
        Enumerable.Repeat(value, width * scale * height * scale * 4).ToArray();

    [Fact]
    public void A_drawn_picture_is_drawn_once_at_one_scale_when_its_pixels_are_first_read()
    {
        List<int> scales = [];
        var texture = new Texture(3, 2, scale =>
        {
            scales.Add(scale);
            return Solid(3, 2, scale, 7);
        });
        Assert.Empty(scales);

        Assert.Equal(24, texture.Pixels.Length);
        // Repeated reads must hand out the same array; drawing again would add to scales.
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Equal([1], scales);
    }

    [Fact]
    public void At_two_a_drawn_picture_has_four_times_the_pixels_and_keeps_its_own_size()
    {
        var texture = new Texture(3, 2, scale => Solid(3, 2, scale, (byte)scale));

        var pixels = texture.PixelsAt(2);

        Assert.Equal(6 * 4 * 4, pixels.Length);
        // The function fills the picture with its scale, so bytes of 2 prove that it was drawn at
        // 2 and not enlarged from 1.
        Assert.All(pixels, b => Assert.Equal(2, b));
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.True(texture.Redrawable);
    }

    [Fact]
    public void A_dropped_drawn_picture_is_drawn_again_when_read()
    {
        var draws = 0;
        var texture = new Texture(1, 1, scale =>
        {
            draws++;
            return Solid(1, 1, scale, 1);
        });
        _ = texture.Pixels;
        texture.DropPixelsUnlessKept();

        // Asking HasPixels must not draw; the read on the next line makes the second drawing.
        Assert.False(texture.HasPixels);
        Assert.Equal(4, texture.Pixels.Length);
        Assert.Equal(2, draws);
    }

    [Fact]
    public void A_written_texture_has_one_scale_only()
    {
        var texture = new Texture(2, 2);

        Assert.False(texture.Redrawable);
        Assert.Same(texture.Pixels, texture.PixelsAt(1));
        Assert.Throws<InvalidOperationException>(() => texture.PixelsAt(2));
    }

    [Fact]
    public void A_drawing_of_the_wrong_size_is_an_error_that_says_so()
    {
        // Sixteen bytes are right at scale 1 (2 × 2 × 4), but scale 3 needs 6 × 6 × 4 = 144.
        var texture = new Texture(2, 2, scale => new byte[16]);

        Assert.Equal(16, texture.Pixels.Length);
        var e = Assert.Throws<InvalidOperationException>(() => texture.PixelsAt(3));
        Assert.Contains("2 × 2 drawn at 3×", e.Message);
    }
}

public class TextureInkTests
{
    /// <summary>A 16 × 16 picture, transparent but for a block from (x0, y0) to (x1, y1) in its one-scale pixels.</summary>
    private static Texture Block(int x0, int y0, int x1, int y1) => new(16, 16, scale =>
    {
        var pixels = new byte[16 * scale * 16 * scale * 4];
        for (var y = y0 * scale; y < y1 * scale; y++)
        {
            for (var x = x0 * scale; x < x1 * scale; x++)
            {
                // Sets only the fourth byte of the pixel, its alpha; the colour stays 0, so ink is
                // judged by opacity. The far edges x1 and y1 are not filled.
                pixels[(y * 16 * scale + x) * 4 + 3] = 255;
            }
        }

        return pixels;
    });

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_drawn_picture_knows_its_ink_once_drawn_at_any_scale_a_pixel_wider(int scale)
    {
        var texture = Block(4, 5, 10, 12);
        Assert.Null(texture.Ink);

        texture.PixelsAt(scale);

        // The block spans 4 to 10 and 5 to 12; a pixel more on each side gives 3 to 11 and 4 to
        // 13, so 8 × 9. The result is in one-scale pixels, whatever scale was drawn.
        Assert.Equal(new RectF(3, 4, 8, 9), texture.Ink);
    }

    [Fact]
    public void A_written_texture_has_no_known_ink_and_a_blank_picture_has_none()
    {
        var written = new Texture(4, 4);
        written.Pixels[3] = 255;
        written.Apply();
        Assert.Null(written.Ink);

        var blank = Block(0, 0, 0, 0);
        blank.PixelsAt(2);
        // An empty rectangle means known to be blank, while null means not known; the two must
        // stay distinct.
        Assert.Equal(default(RectF), blank.Ink);
    }

    [Fact]
    public void A_quad_of_a_picture_counts_only_where_its_ink_can_show()
    {
        var texture = Block(4, 4, 8, 8);
        // Ink is null until the picture has been drawn, so without this read the quad could not be
        // narrowed.
        texture.PixelsAt(1);

        // Shown 32 × 64 px at (100, 100), two screen pixels a picture pixel across and four down: its ink (3 to
        // 9 with the margin) from 84 + 6 to 84 + 18 across, 68 + 12 to 68 + 36 down, and 2 px of filtering round it.
        var quad = new DrawCommand { Texture = texture, Source = new RectF(0, 0, 16, 16), Center = new System.Numerics.Vector2(100, 100), Size = new System.Numerics.Vector2(32, 64) };
        Assert.Equal(new RectF(90 - 2, 80 - 2, 12 + 4, 24 + 4), quad.Bounds);

        // Its right part holds no ink at all: it draws nothing.
        Assert.Equal(default, (quad with { Source = new RectF(10, 0, 6, 16) }).Bounds);
    }
}
