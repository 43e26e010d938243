using System.Numerics;
using KeoPop.Engine;
using static KeoPop.Game.PixelCanvas;

namespace KeoPop.Game;

/// <summary>
/// The six candies, each its own colour and silhouette (so they tell apart in greyscale and to colour-blind
/// eyes too), and the four pop effects. A candy sprite is named by its kind, as the board compares sprite names.
/// Candies are laid out on a 96 grid and drawn at 128 pixels (times the screen's picture scale) with mipmaps, so
/// they stay crisp when scaled.
/// </summary>
public static class CandyArt
{
    private const int Grid = 96;
    private const int Pixels = 128;

    /// <summary>Unscaled world size of a candy's collider: at the board's scale 0.38 it is about 0.273 units wide.</summary>
    public const float WorldSize = 0.7184f;

    /// <summary>Unscaled world size of the picture: larger than the collider, so a candy fills most of its cell.</summary>
    public const float PictureSize = 1.0f;

    public const float PixelsPerUnit = Pixels / PictureSize;

    // On the 480 × 800 board a candy's picture is about 67 pixels wide (0.38 units at 175.6 pixels each), and a
    // tap swells it by 15 %: its 128 pixels are at least 1.66 for each screen pixel.
    private const float Density = 1.66f;

    public static readonly string[] Kinds = ["Dau", "Dua", "Ot", "Tao", "Hanh", "Ngo"];

    public static Sprite Candy(string kind) => Art.Cached("candy" + kind, () => Draw(kind));

    public static Sprite Effect(string colour) => Art.Cached("EF" + colour, () => DrawEffect(colour));

    public static Sprite Spark(string colour) => Art.Cached("spark" + colour, () => DrawSpark(colour));

    public static Color ColourOf(string kind) => kind switch
    {
        "Dau" => Color.FromBytes(255, 110, 142),
        "Dua" => Color.FromBytes(255, 198, 50),
        "Ot" => Color.FromBytes(50, 164, 58),
        "Tao" => Color.FromBytes(150, 14, 26),
        "Hanh" => Color.FromBytes(56, 20, 100),
        _ => Color.FromBytes(255, 248, 130),
    };

    /// <summary>The colours of the four pop effects.</summary>
    public static Color EffectColour(string colour) => colour switch
    {
        "Red" => Color.FromBytes(255, 80, 70),
        "Green" => Color.FromBytes(110, 230, 90),
        "Pink" => Color.FromBytes(255, 120, 200),
        _ => Color.FromBytes(255, 225, 70),
    };

    private static readonly Color Leaf = Color.FromBytes(56, 160, 64);
    private static readonly Color DarkLeaf = Color.FromBytes(30, 110, 44);

    // The pineapple's crown and the corn's husks are light, so those two stay the lightest kinds in grey.
    private static readonly Color Crown = Color.FromBytes(150, 214, 80);
    private static readonly Color Husk = Color.FromBytes(220, 244, 140);
    private static readonly Color HuskEdge = Color.FromBytes(110, 150, 50);

    private static Sprite Draw(string kind) =>
        new(kind, Picture(Pixels, Pixels, Pixels / (float)Grid, c => Paint(c, kind), mipmaps: true, density: Density), PixelsPerUnit);

    private static void Paint(PixelCanvas c, string kind)
    {
        var colour = ColourOf(kind);
        var body = Body(kind);
        c.Fill(body.Shift(1, 4), new Color(0.1f, 0, 0.15f, 0.3f));
        Behind(c, kind);
        c.FillGradient(body, Art.Lighten(colour, 0.35f), Art.Darken(colour, 0.72f), body.Y0, body.Y1);
        Details(c, kind, colour, body);
        c.Fill(Intersect(Ellipse(body.X0 + (body.X1 - body.X0) * 0.34f, body.Y0 + (body.Y1 - body.Y0) * 0.28f, 9, 5.5f), body.Grow(-4)), new Color(1, 1, 1, 0.6f));
        c.Stroke(body, 2.5f, Art.Darken(colour, 0.42f));
        Front(c, kind);
    }

    private static Shape Body(string kind) => kind switch
    {
        // Strawberry: wide shoulders, a point at the bottom.
        "Dau" => Union(Union(Circle(33, 42, 23), Circle(63, 42, 23)), Polygon([new(12, 48), new(84, 48), new(52, 86), new(44, 86)])),
        // Pineapple: a round, squat body under a tall crown (drawn behind it).
        "Dua" => Ellipse(48, 62, 28, 25),
        // Chili: a curved pepper, thick at the stem, tapering to a hooked tip.
        "Ot" => Tapered(new(30, 30), new(86, 32), new(40, 84), 16, 2.5f),
        // Apple: two lobes with a notch on top.
        "Tao" => Subtract(Union(Circle(36, 55, 27), Circle(60, 55, 27)), Circle(48, 25, 8.5f)),
        // Onion: a round bulb drawn up to a point.
        "Hanh" => Union(Circle(48, 60, 27), Polygon([new(23, 52), new(73, 52), new(50, 20), new(46, 20)])),
        // Corn: a narrow, tall cob.
        _ => Ellipse(48, 45, 18, 37),
    };

    /// <summary>What sits behind the body: crowns and husks.</summary>
    private static void Behind(PixelCanvas c, string kind)
    {
        switch (kind)
        {
            case "Dua":
                foreach (var (tip, lean) in new[] { (new Vector2(48, 7), 0f), (new Vector2(28, 15), -8f), (new Vector2(68, 15), 8f) })
                {
                    c.Fill(Tapered(new(48 + lean * 0.4f, 42), new(48 + lean * 1.2f, 24), tip, 7, 1.5f), Crown);
                }

                break;
            case "Hanh":
                c.Fill(Tapered(new(48, 24), new(46, 14), new(36, 7), 3.5f, 1.5f), Leaf);
                c.Fill(Tapered(new(48, 24), new(52, 12), new(60, 6), 3.5f, 1.5f), DarkLeaf);
                break;
        }
    }

    private static void Details(PixelCanvas c, string kind, Color colour, Shape body)
    {
        var line = Art.Darken(colour, kind == "Dua" ? 0.8f : 0.62f);
        switch (kind)
        {
            case "Dau":
                foreach (var (x, y) in new[] { (30, 44), (48, 40), (66, 44), (38, 58), (58, 58), (48, 72), (24, 36), (72, 36) })
                {
                    c.Fill(Ellipse(x, y, 1.8f, 2.8f), Color.FromBytes(255, 236, 150));
                }

                break;
            case "Dua":
                for (var i = -3; i <= 3; i++)
                {
                    c.Fill(Intersect(Line(new(30 + i * 12, 36), new(66 + i * 12, 96), 1.4f), body.Grow(-3)), line);
                    c.Fill(Intersect(Line(new(66 + i * 12, 36), new(30 + i * 12, 96), 1.4f), body.Grow(-3)), line);
                }

                break;
            case "Hanh":
                c.Fill(Intersect(Tapered(new(40, 30), new(30, 58), new(40, 86), 1.3f, 1.3f), body.Grow(-3)), line);
                c.Fill(Intersect(Tapered(new(56, 30), new(66, 58), new(56, 86), 1.3f, 1.3f), body.Grow(-3)), line);
                break;
            case "Ngo":
                for (var y = 14; y < 82; y += 9)
                {
                    for (var x = 36; x <= 60; x += 8)
                    {
                        c.Fill(Intersect(Circle(x + (y / 9 % 2) * 4 - 2, y, 3.3f), body.Grow(-2.5f)), Art.Lighten(colour, 0.45f));
                    }
                }

                break;
        }
    }

    /// <summary>What sits in front of the body: leaves, stems and husks.</summary>
    private static void Front(PixelCanvas c, string kind)
    {
        switch (kind)
        {
            case "Dau":
                var crown = Star(48, 22, 17, 6, 5, MathF.PI);
                c.Fill(crown, Leaf);
                c.Stroke(crown, 1.5f, DarkLeaf);
                c.Fill(Line(new(48, 18), new(50, 8), 2.5f), DarkLeaf);
                break;
            case "Ot":
                // A dark cap and a woody stem, so the green pepper does not melt into its own leaves.
                var cap = Star(30, 27, 14, 8, 5, 0.3f);
                c.Fill(cap, DarkLeaf);
                c.Stroke(cap, 1.2f, Color.FromBytes(20, 70, 30));
                c.Fill(Tapered(new(27, 22), new(16, 15), new(22, 7), 3.5f, 2.5f), Color.FromBytes(120, 96, 40));
                break;
            case "Tao":
                c.Fill(Tapered(new(48, 28), new(47, 16), new(53, 8), 3, 2.2f), Color.FromBytes(110, 66, 30));
                var leaf = Polygon([new(54, 17), new(64, 8), new(80, 10), new(70, 19)]);
                c.Fill(leaf.Grow(1.5f), Leaf);
                c.Fill(Line(new(56, 16), new(76, 11), 0.8f), DarkLeaf);
                break;
            case "Ngo":
                var left = Tapered(new(45, 83), new(21, 74), new(25, 38), 7.5f, 2);
                var right = Tapered(new(51, 83), new(75, 74), new(71, 38), 7.5f, 2);
                c.Fill(left, Husk);
                c.Stroke(left, 1.5f, HuskEdge);
                c.Fill(right, Husk);
                c.Stroke(right, 1.5f, HuskEdge);
                break;
        }
    }

    /// <summary>The flash of a pop: a bright star in the effect's colour around a white core.</summary>
    private static Sprite DrawEffect(string colour)
    {
        var tint = EffectColour(colour);
        return new Sprite("explosion" + colour, Picture(Pixels, Pixels, Pixels / (float)Grid, c =>
        {
            c.Fill(Circle(48, 48, 44), tint with { A = 0.25f });
            c.Fill(Star(48, 48, 46, 18, 8), tint with { A = 0.6f });
            c.Fill(Star(48, 48, 30, 13, 8, 0.4f), Art.Lighten(tint, 0.45f));
            c.Fill(Circle(48, 48, 11), new Color(1, 1, 1, 0.95f));
        }, mipmaps: true), PixelsPerUnit);
    }

    /// <summary>A small four-pointed sparkle thrown out by a pop.</summary>
    private static Sprite DrawSpark(string colour)
    {
        var tint = EffectColour(colour);
        return new Sprite("spark" + colour, Picture(32, 32, 1, c =>
        {
            c.Fill(Star(16, 16, 15, 4, 4), tint);
            c.Fill(Circle(16, 16, 4), Art.Lighten(tint, 0.7f));
        }, mipmaps: true), PixelsPerUnit);
    }
}
