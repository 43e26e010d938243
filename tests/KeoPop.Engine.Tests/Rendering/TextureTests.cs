namespace KeoPop.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Once_uploaded_the_pixels_go_and_reading_them_says_why()
    {
        var texture = new Texture(4, 4);
        texture.DropPixelsUnlessKept();
        Assert.False(texture.HasPixels);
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
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Equal([1], scales);
    }

    [Fact]
    public void At_two_a_drawn_picture_has_four_times_the_pixels_and_keeps_its_own_size()
    {
        var texture = new Texture(3, 2, scale => Solid(3, 2, scale, (byte)scale));

        var pixels = texture.PixelsAt(2);

        Assert.Equal(6 * 4 * 4, pixels.Length);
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
        var texture = new Texture(2, 2, scale => new byte[16]);

        Assert.Equal(16, texture.Pixels.Length);
        var e = Assert.Throws<InvalidOperationException>(() => texture.PixelsAt(3));
        Assert.Contains("2 × 2 drawn at 3×", e.Message);
    }
}
