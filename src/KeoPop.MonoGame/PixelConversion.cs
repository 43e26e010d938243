using KeoPop.Engine;

namespace KeoPop.MonoGame;

/// <summary>Pixel layouts between the engine's textures and the GPU's RGBA.</summary>
internal static class PixelConversion
{
    /// <summary>
    /// The texture as RGBA with premultiplied alpha, which SpriteBatch's default blending expects; the engine's
    /// pixels are straight alpha, and an Rgb24 texture is opaque.
    /// </summary>
    public static byte[] ToPremultipliedRgba(byte[] source, int bytesPerPixel)
    {
        var rgba = new byte[source.Length / bytesPerPixel * 4];
        var step = bytesPerPixel;
        for (int s = 0, d = 0; d < rgba.Length; s += step, d += 4)
        {
            var a = step == 4 ? source[s + 3] : (byte)255;
            rgba[d] = Premultiply(source[s], a);
            rgba[d + 1] = Premultiply(source[s + 1], a);
            rgba[d + 2] = Premultiply(source[s + 2], a);
            rgba[d + 3] = a;
        }

        return rgba;
    }

    /// <summary>The next mipmap level: each pixel the mean of a 2 × 2 block (an odd last row or column repeats).</summary>
    public static byte[] HalfSize(byte[] rgba, int width, int height, out int halfWidth, out int halfHeight)
    {
        halfWidth = Math.Max(1, width / 2);
        halfHeight = Math.Max(1, height / 2);
        var half = new byte[halfWidth * halfHeight * 4];
        for (var y = 0; y < halfHeight; y++)
        {
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min(2 * y + 1, height - 1);
            for (var x = 0; x < halfWidth; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min(2 * x + 1, width - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = rgba[(y0 * width + x0) * 4 + c] + rgba[(y0 * width + x1) * 4 + c]
                        + rgba[(y1 * width + x0) * 4 + c] + rgba[(y1 * width + x1) * 4 + c];
                    half[(y * halfWidth + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }

        return half;
    }

    /// <summary>Copies RGBA pixels (top row first) into a texture of the same size, in its own format.</summary>
    public static void CopyRgbaInto(ReadOnlySpan<byte> rgba, Texture target)
    {
        var pixels = target.Pixels;
        if (target.Format == TextureFormat.Rgba32)
        {
            rgba[..pixels.Length].CopyTo(pixels);
            return;
        }

        for (int s = 0, d = 0; d < pixels.Length; s += 4, d += 3)
        {
            pixels[d] = rgba[s];
            pixels[d + 1] = rgba[s + 1];
            pixels[d + 2] = rgba[s + 2];
        }
    }

    private static byte Premultiply(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);
}
