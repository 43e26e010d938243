using System.Numerics;
using FontStashSharp;
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

public class TextLayoutTests
{
    private static readonly Vector2 Box = new(200, 100);

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.UpperCenter, 70, 0)]
    [InlineData(TextAlignment.UpperRight, 140, 0)]
    [InlineData(TextAlignment.MiddleLeft, 0, 30)]
    [InlineData(TextAlignment.MiddleCenter, 70, 30)]
    [InlineData(TextAlignment.LowerRight, 140, 60)]
    public void A_line_sits_where_its_alignment_puts_it(TextAlignment alignment, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), TextPainter.LineTopLeft(alignment, Box, 60, 20, 2, 0));
    }

    [Fact]
    public void Lines_follow_each_other_down_the_box()
    {
        var second = TextPainter.LineTopLeft(TextAlignment.LowerCenter, Box, 100, 20, 2, 1);

        Assert.Equal(new Vector2(50, 80), second);
    }

    [Fact]
    public void No_glyph_of_the_font_is_wider_or_reaches_further_than_the_damage_of_a_text_allows()
    {
        const int size = 100;
        var fonts = new FontSystem();
        using (var file = typeof(TextPainter).Assembly.GetManifestResourceStream("KeoPop.Fonts.Quicksand-Bold.ttf")!)
        {
            fonts.AddFont(file);
        }

        var font = fonts.GetFont(size);
        for (var c = ' '; c < '\uD800'; c++)
        {
            var glyph = c.ToString();
            var advance = font.MeasureString(glyph).X;
            var ink = font.TextBounds(glyph, Vector2.Zero);
            Assert.True(advance <= DrawCommand.MaxCharWidth * size, $"U+{(int)c:X4} advances {advance}");
            Assert.True(ink.X >= -DrawCommand.InkOverhang * size && ink.X2 <= advance + DrawCommand.InkOverhang * size, $"U+{(int)c:X4} inks {ink.X}..{ink.X2}");
        }
    }
}
