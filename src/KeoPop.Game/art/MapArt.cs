using KeoPop.Engine;
using static KeoPop.Game.PixelCanvas;

namespace KeoPop.Game;

/// <summary>The world map's scenery: one themed band per ten levels, the path's stones and the next-level marker.</summary>
public static class MapArt
{
    /// <summary>
    /// Top and bottom colours of the bands, from level 1 upward, one cool pastel family from the meadow to the
    /// evening sky: meadow, mint, lagoon, sky, lavender. Each band's bottom is the top of the one below.
    /// </summary>
    private static readonly (Color Top, Color Bottom, Color Blob)[] Bands =
    [
        (Color.FromBytes(176, 230, 176), Color.FromBytes(150, 214, 130), Color.FromBytes(120, 190, 100)),
        (Color.FromBytes(166, 226, 214), Color.FromBytes(176, 230, 176), Color.FromBytes(120, 200, 170)),
        (Color.FromBytes(160, 214, 240), Color.FromBytes(166, 226, 214), Color.FromBytes(110, 190, 220)),
        (Color.FromBytes(170, 190, 245), Color.FromBytes(160, 214, 240), Color.FromBytes(130, 160, 235)),
        (Color.FromBytes(170, 150, 230), Color.FromBytes(170, 190, 245), Color.FromBytes(230, 220, 255)),
    ];

    public static int BandCount => Bands.Length;

    /// <summary>Band <paramref name="index"/> (0 at the bottom): a gradient with soft hills or bubbles of its theme.</summary>
    public static Sprite Band(int index) => Art.Cached("band" + index, () => DrawnSprite("band", 120, 375, 1, c =>
    {
        var (top, bottom, blob) = Bands[index];
        c.FillGradient(Everywhere(c), top, bottom, 0, 375);
        for (var i = 0; i < 7; i++)
        {
            // Fixed scatter, different per band, so every run draws the same scenery.
            var x = (i * 37 + index * 23) % 120;
            var y = 30 + (i * 53 + index * 31) % 320;
            var r = 8 + (i * 7 + index * 5) % 14;
            c.Fill(Circle(x, y, r), blob with { A = 0.35f });
        }

        c.Fill(Ellipse(20, 372, 46, 22), blob with { A = 0.5f });
        c.Fill(Ellipse(96, 376, 52, 26), blob with { A = 0.5f });
    }));

    // Laid out on a 24 grid and shown 16 pixels wide.
    public static Sprite Stone => Art.Cached("stone", () => DrawnSprite("stone", 48, 48, 2, density: 3, draw: c =>
    {
        c.Fill(Circle(12, 13.5f, 9), new Color(0.3f, 0.15f, 0.3f, 0.3f));
        c.FillGradient(Circle(12, 12, 9), Color.White, Palette.Cream, 3, 21);
        c.Stroke(Circle(12, 12, 9), 1.5f, Color.FromBytes(220, 170, 190));
    }));

    /// <summary>A pointer over the next level to play.</summary>
    public static Sprite Marker => Art.Cached("marker", () => DrawnSprite("marker", 96, 112, 2, c =>
    {
        var pin = Union(Circle(24, 20, 17), Polygon([new(10, 28), new(38, 28), new(24, 52)]));
        c.Fill(pin.Shift(0, 2), new Color(0, 0, 0, 0.25f));
        c.FillGradient(pin, Art.Lighten(Palette.PinkButton.Face, 0.3f), Palette.PinkButton.Face, 3, 52);
        c.Stroke(pin, 2, Art.Darken(Palette.PinkButton.Face, 0.6f));
        c.Fill(Star(24, 20, 10, 4.5f, 5), Color.White);
    }));
}
