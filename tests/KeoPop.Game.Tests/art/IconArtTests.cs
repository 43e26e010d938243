/*
 * Draws the icon at each offered size and tests single pixels at places that scale with it, so the
 * same checks fit every size.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

public class IconArtTests
{
    public static TheoryData<int> Sizes => [.. IconArt.Sizes.ToArray()];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_is_a_pink_candy_on_a_rounded_square_at_every_size(int size)
    {
        var icon = IconArt.Draw(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        var corner = Pixel(icon, 0, 0);
        Assert.True(corner.A < 0.2f, $"the corner is {corner}");
        // A tenth of the way in from the left at half height: (1, 8) at size 16.
        var inside = Pixel(icon, size / 10, size / 2);
        Assert.True(inside.A > 0.99f && inside.B > inside.G, $"the square's edge is {inside}");
        // Multiplies before dividing, as 3 / 5 alone is 0 in integers; size 16 gives (8, 9).
        var candy = Pixel(icon, size / 2, size * 3 / 5);
        Assert.True(candy.R > 0.6f && candy.R > candy.G + 0.2f, $"the candy's middle is {candy}");
    }

    [Fact]
    public void Sizes_below_sixteen_pixels_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => IconArt.Draw(8));

    private static Color Pixel(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return Color.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
