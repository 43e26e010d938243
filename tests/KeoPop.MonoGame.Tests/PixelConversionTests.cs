/*
 * Checks the byte conversions between textures and the graphics device: premultiplying for upload,
 * halving for mipmaps, and copying a read-back screen into a texture of either format.
 */
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

public class PixelConversionTests
{
    [Fact]
    public void Straight_alpha_is_premultiplied_for_upload()
    {
        var texture = new Texture(2, 1);
        // The first pixel has alpha 128: 255 becomes 128, 128 becomes 64 and alpha itself stays.
        // The second is opaque and comes through unchanged.
        byte[] pixels = [255, 128, 0, 128, 10, 20, 30, 255];
        pixels.CopyTo(texture.Pixels, 0);

        Assert.Equal([128, 64, 0, 128, 10, 20, 30, 255], PixelConversion.ToPremultipliedRgba(texture.Pixels, texture.BytesPerPixel));
    }

    [Fact]
    public void An_rgb_texture_uploads_opaque()
    {
        var texture = new Texture(1, 1, TextureFormat.Rgb24);
        byte[] pixels = [1, 2, 3];
        pixels.CopyTo(texture.Pixels, 0);

        Assert.Equal([1, 2, 3, 255], PixelConversion.ToPremultipliedRgba(texture.Pixels, texture.BytesPerPixel));
    }

    [Fact]
    public void A_mip_level_averages_blocks_of_four()
    {
        // Three pixels wide, two high. Half of 3 rounds down to 1, so the last column, all sevens,
        // has no part in the result; red is (0 + 100 + 0 + 100) / 4 = 50.
        byte[] rgba =
        [
            0, 0, 0, 255, 100, 0, 0, 255, 7, 7, 7, 7,
            0, 0, 0, 255, 100, 0, 0, 255, 7, 7, 7, 7,
        ];

        var half = PixelConversion.HalfSize(rgba, 3, 2, out var w, out var h);

        Assert.Equal((1, 1), (w, h));
        Assert.Equal([50, 0, 0, 255], half);
    }

    [Fact]
    public void A_read_screen_fills_an_rgb_texture_without_alpha()
    {
        var target = new Texture(2, 1, TextureFormat.Rgb24);

        // Four bytes are read and three written per pixel, so the alpha bytes must be skipped for
        // the second pixel to land right.
        PixelConversion.CopyRgbaInto([1, 2, 3, 255, 4, 5, 6, 255], target);

        Assert.Equal([1, 2, 3, 4, 5, 6], target.Pixels);
    }

    [Fact]
    public void A_read_screen_fills_an_rgba_texture_as_it_is()
    {
        var target = new Texture(1, 1);

        PixelConversion.CopyRgbaInto([9, 8, 7, 255], target);

        Assert.Equal([9, 8, 7, 255], target.Pixels);
    }
}
