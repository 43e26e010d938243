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
