/*
 * Writes an image as PNG into memory and reads it with StbImageSharp, so an error shared by writer
 * and reader cannot hide.
 */
using KeoPop.Engine;
using StbImageSharp;

namespace KeoPop.MonoGame.Tests;

public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(16, 16)]
    public void Pixels_written_are_read_back_alike_by_an_independent_decoder(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The cast wraps, so i = 7 gives 270, stored as 14; colours and alpha both vary.
            rgba[i] = (byte)(i * 37 + 11);
        }

        using var file = new MemoryStream();
        PngWriter.Write(file, width, height, rgba);
        var image = ImageResult.FromMemory(file.ToArray(), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Data);
    }
}
