using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The six candies, each its own colour and shape, and the four pop effects. A candy sprite is named by its
/// kind, as the board compares sprite names.
/// </summary>
public static class CandyArt
{
    public const int Size = 96;

    /// <summary>Unscaled world size of a candy: at the board's scale 0.38 it is about 0.273 units wide.</summary>
    public const float WorldSize = 0.7184f;

    public const float PixelsPerUnit = Size / WorldSize;

    public static readonly string[] Kinds = ["Dau", "Dua", "Ot", "Tao", "Hanh", "Ngo"];

    public static Sprite Candy(string kind) => Art.Cached("candy" + kind, () => Draw(kind));

    public static Sprite Effect(string colour) => Art.Cached("EF" + colour, () => DrawEffect(colour));

    public static Color ColourOf(string kind) => kind switch
    {
        "Dau" => Color.FromBytes(255, 92, 150),
        "Dua" => Color.FromBytes(255, 160, 40),
        "Ot" => Color.FromBytes(70, 190, 70),
        "Tao" => Color.FromBytes(225, 40, 45),
        "Hanh" => Color.FromBytes(160, 90, 220),
        _ => Color.FromBytes(250, 215, 40),
    };

    private static Sprite Draw(string kind)
    {
        var c = new PixelCanvas(Size, Size);
        var colour = ColourOf(kind);
        var leaf = Color.FromBytes(60, 170, 70);
        PixelCanvas.Shape body = kind switch
        {
            // Strawberry: a rounded heart-like drop, point down.
            "Dau" => PixelCanvas.Union(PixelCanvas.Circle(48, 46, 30), PixelCanvas.Polygon([new(20, 52), new(76, 52), new(48, 88)])),
            // Pineapple: a tall oval.
            "Dua" => PixelCanvas.Ellipse(48, 56, 27, 33),
            // Chili: a leaning pill.
            "Ot" => Art.Line(new(30, 26), new(66, 78), 16),
            // Apple: a round with a notch.
            "Tao" => PixelCanvas.Subtract(PixelCanvas.Union(PixelCanvas.Circle(36, 54, 28), PixelCanvas.Circle(60, 54, 28)), PixelCanvas.Circle(48, 20, 9)),
            // Onion: a teardrop, point up.
            "Hanh" => PixelCanvas.Union(PixelCanvas.Circle(48, 60, 30), PixelCanvas.Polygon([new(22, 48), new(74, 48), new(48, 10)])),
            // Corn: a long cob.
            _ => PixelCanvas.Ellipse(48, 52, 22, 38),
        };

        c.Fill((x, y) => body(x - 1, y - 3), new Color(0, 0, 0, 0.25f));
        c.FillGradient(body, Art.Lighten(colour, 0.35f), Art.Darken(colour, 0.7f), 10, 90);
        Details(c, kind, colour, leaf);
        c.Fill(PixelCanvas.Ellipse(38, 38, 10, 6), new Color(1, 1, 1, 0.55f));
        c.Stroke(body, 3, Art.Darken(colour, 0.45f));
        return new Sprite(kind, c.ToTexture(), PixelsPerUnit);
    }

    private static void Details(PixelCanvas c, string kind, Color colour, Color leaf)
    {
        switch (kind)
        {
            case "Dau":
                foreach (var (x, y) in new[] { (36, 50), (52, 46), (62, 58), (44, 66), (54, 74), (32, 62) })
                {
                    c.Fill(PixelCanvas.Ellipse(x, y, 2, 3), Color.FromBytes(255, 240, 160));
                }

                c.Fill(PixelCanvas.Star(48, 18, 16, 6, 5), leaf);
                break;
            case "Dua":
                for (var i = 0; i < 4; i++)
                {
                    c.Fill(Art.Line(new(26 + i * 12, 30), new(40 + i * 12, 86), 1.5f), Art.Darken(colour, 0.6f));
                }

                c.Fill(PixelCanvas.Star(48, 18, 18, 6, 6), leaf);
                break;
            case "Ot":
                c.Fill(Art.Line(new(28, 24), new(22, 10), 5), Color.FromBytes(40, 110, 40));
                break;
            case "Tao":
                c.Fill(Art.Line(new(48, 26), new(52, 10), 3), Color.FromBytes(110, 70, 30));
                c.Fill(PixelCanvas.Ellipse(62, 16, 11, 6), leaf);
                break;
            case "Hanh":
                c.Fill(Art.Line(new(40, 36), new(44, 84), 1.5f), Art.Darken(colour, 0.7f));
                c.Fill(Art.Line(new(56, 36), new(52, 84), 1.5f), Art.Darken(colour, 0.7f));
                break;
            default:
                for (var y = 24; y < 86; y += 10)
                {
                    for (var x = 36; x <= 60; x += 12)
                    {
                        c.Fill(PixelCanvas.Circle(x, y, 4), Art.Lighten(colour, 0.3f));
                    }
                }

                c.Fill(PixelCanvas.Polygon([new(22, 70), new(40, 90), new(30, 50)]), leaf);
                c.Fill(PixelCanvas.Polygon([new(74, 70), new(56, 90), new(66, 50)]), leaf);
                break;
        }
    }

    private static Sprite DrawEffect(string colour)
    {
        var tint = colour switch
        {
            "Red" => Color.FromBytes(255, 80, 70),
            "Green" => Color.FromBytes(110, 230, 90),
            "Pink" => Color.FromBytes(255, 120, 200),
            _ => Color.FromBytes(255, 225, 70),
        };
        var c = new PixelCanvas(Size, Size);
        c.Fill(PixelCanvas.Star(48, 48, 46, 20, 8), tint with { A = 0.55f });
        c.Fill(PixelCanvas.Star(48, 48, 30, 14, 8, 0.4f), Art.Lighten(tint, 0.4f));
        c.Fill(PixelCanvas.Circle(48, 48, 10), new Color(1, 1, 1, 0.9f));
        return new Sprite("explosion" + colour, c.ToTexture(), PixelsPerUnit);
    }
}
