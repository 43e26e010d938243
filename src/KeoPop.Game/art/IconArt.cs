using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The application's icon: a strawberry candy on the board's purple, drawn at any size from 16 px up, so the
/// window, the desktop menu and the installers all show the game's own picture.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes installed as files; the window takes <see cref="WindowSize"/>.</summary>
    public static ReadOnlySpan<int> Sizes => [16, 24, 32, 48, 64, 128, 256, 512];

    public const int WindowSize = 128;

    /// <summary>The icon's pixels, RGBA, top row first.</summary>
    public static Texture Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        // Drawn on a 100-unit square at the size's zoom; lines keep at least one pixel.
        var k = size / 100f;
        float Line(float units) => MathF.Max(1 / k, units);

        var c = new PixelCanvas(size, size, k);
        var back = PixelCanvas.RoundedRect(2, 2, 98, 98, 22);
        c.FillGradient(back, Palette.BoardTop, Palette.BoardBottom, 0, 100);
        c.Stroke(back, Line(3), Palette.Ink);

        var pink = CandyArt.ColourOf("Dau");
        var body = PixelCanvas.Union(PixelCanvas.Circle(50, 50, 29), PixelCanvas.Polygon([new(22, 56), new(78, 56), new(50, 90)]));
        c.FillGradient(body, Art.Lighten(pink, 0.35f), Art.Darken(pink, 0.7f), 20, 90);
        c.Fill(PixelCanvas.Ellipse(50, 22, 15, 7), Color.FromBytes(60, 170, 70));
        c.Fill(PixelCanvas.Ellipse(40, 40, 10, 6), new Color(1, 1, 1, 0.6f));
        c.Stroke(body, Line(3.5f), Art.Darken(pink, 0.45f));
        if (size >= 48)
        {
            foreach (var (x, y) in new[] { (38, 60), (52, 68), (62, 56), (48, 78) })
            {
                c.Fill(PixelCanvas.Ellipse(x, y, 2.2f, 3.2f), Palette.Gold);
            }
        }

        return c.ToTexture();
    }
}
