/*
 * Checks where TextPainter puts the lines of a text, and that the widths DrawCommand assumes for a
 * text's damage are never less than what the game's font really draws. The placement tests are
 * pure arithmetic on a box of 200 by 100. The width tests load the embedded font through GameFont
 * and compare FontStashSharp's measurements with the limits in DrawCommand, for whole lines by way
 * of Estimate. If a limit were too small, part of a text could fall outside the area counted as
 * damaged.
 */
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
        // The last argument is the line's index from zero: the block starts at 100 - 40 = 60, and
        // the second line is one line height below, at 80.
        var second = TextPainter.LineTopLeft(TextAlignment.LowerCenter, Box, 100, 20, 2, 1);

        Assert.Equal(new Vector2(50, 80), second);
    }

    private static FontSystem GameFont()
    {
        var fonts = new FontSystem();
        using var file = typeof(TextPainter).Assembly.GetManifestResourceStream("KeoPop.Fonts.Quicksand-Bold.ttf")!;
        fonts.AddFont(file);
        return fonts;
    }

    /// <summary>The most a line can advance at <paramref name="size"/> px, as its damage counts it.</summary>
    private static float Estimate(string line, int size) => line.Sum(DrawCommand.Advance) * size + line.Length * DrawCommand.AdvanceRounding;

    [Fact]
    public void No_glyph_of_the_font_is_wider_or_reaches_further_than_the_damage_of_a_text_allows()
    {
        const int size = 100;
        var font = GameFont().GetFont(size);
        // Stops before U+D800 because a lone surrogate is not a character and cannot be measured
        // as one.
        for (var c = ' '; c < '\uD800'; c++)
        {
            var glyph = c.ToString();
            var advance = font.MeasureString(glyph).X;
            var ink = font.TextBounds(glyph, Vector2.Zero);
            Assert.True(advance <= DrawCommand.MaxCharWidth * size, $"U+{(int)c:X4} advances {advance}");
            Assert.True(advance <= DrawCommand.Advance(c) * size, $"U+{(int)c:X4} advances {advance}, more than {DrawCommand.Advance(c)} em");
            Assert.True(ink.X >= -DrawCommand.InkOverhang * size && ink.X2 <= advance + DrawCommand.InkOverhang * size, $"U+{(int)c:X4} inks {ink.X}..{ink.X2}");
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(17)]
    [InlineData(34)]
    [InlineData(58)]
    [InlineData(116)]
    public void No_two_characters_side_by_side_advance_further_than_their_damage_counts_at_any_drawn_size(int size)
    {
        // Kerning and the whole pixels of a rasterised size could take a line past the sum of its glyphs.
        var font = GameFont().GetFont(size);
        // Tries each ordered pair of printable ASCII characters, 95 * 95 = 9025 for each size,
        // since kerning depends on which character comes first.
        for (var a = ' '; a <= '~'; a++)
        {
            for (var b = ' '; b <= '~'; b++)
            {
                var pair = string.Concat(a, b);
                Assert.True(font.MeasureString(pair).X <= Estimate(pair, size), $"'{pair}' advances {font.MeasureString(pair).X} at {size} px");
            }
        }

        // Whole lines add what pairs cannot show: rounding that builds up over many characters,
        // the × outside ASCII, and ink that reaches past the advance at either end.
        foreach (var line in (string[])["Combo ×8", "Score 12340", "+120", "Time's up!", "3 onions short", "No moves", "WWWWMMMM", "iiiilll"])
        {
            var ink = font.TextBounds(line, Vector2.Zero);
            Assert.True(ink.X >= -DrawCommand.InkOverhang * size && ink.X2 <= Estimate(line, size) + DrawCommand.InkOverhang * size, $"'{line}' inks {ink.X}..{ink.X2} at {size} px");
        }
    }
}
