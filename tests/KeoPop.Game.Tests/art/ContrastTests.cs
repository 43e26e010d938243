/*
 * Holds the palette's button captions and panel texts to a least contrast against what lies behind
 * them. The theories pass only names, and each test looks its entry up again with Single, so a
 * name must be unique within its list. A further theory checks the ratio itself against known
 * colour pairs.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

public sealed class ContrastTests
{
    private const double Readable = 4.5;

    public static TheoryData<string> ButtonStyles => [.. Palette.Buttons.Select(b => b.Name)];

    public static TheoryData<string> PanelTexts => [.. Palette.PanelTexts.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(ButtonStyles))]
    public void A_caption_stands_out_from_its_button(string name)
    {
        var style = Palette.Buttons.Single(b => b.Name == name);

        Assert.True(Ratio(style.Caption, style.Face) >= Readable, $"{name}: {Ratio(style.Caption, style.Face):0.00} : 1");
    }

    [Theory]
    [MemberData(nameof(PanelTexts))]
    public void Panel_text_stands_out_from_its_panel(string name)
    {
        var (_, text, back) = Palette.PanelTexts.Single(t => t.Name == name);

        Assert.True(Ratio(text, back) >= Readable, $"{name}: {Ratio(text, back):0.00} : 1");
    }

    /// <summary>
    /// Expected values hold to two decimals. The last row is a grey just past the Readable limit on
    /// white.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21.0)]
    [InlineData(255, 255, 255, 255, 255, 255, 1.0)]
    [InlineData(255, 255, 255, 255, 158, 54, 2.06)]
    [InlineData(255, 255, 255, 118, 118, 118, 4.54)]
    public void The_ratio_follows_the_usual_luminance_formula(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double expected) =>
        Assert.Equal(expected, Ratio(Color.FromBytes(r1, g1, b1), Color.FromBytes(r2, g2, b2)), 2);

    /// <summary>The contrast ratio of two colours from their relative luminance, (L1 + 0.05) / (L2 + 0.05).</summary>
    private static double Ratio(Color a, Color b)
    {
        // The lighter colour goes on top, so the order of arguments does not matter and the ratio
        // is at least 1. Adding 0.05 keeps black from dividing by zero: white on black is 1.05 /
        // 0.05 = 21.
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Here the straight part ends at 0.03928, in ColourScience at 0.04045. No n/255 lies between
    /// the two, so they agree on byte colours.
    /// </summary>
    private static double Linear(float channel) =>
        channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
