using KeoPop.Engine;
using static KeoPop.Game.PixelCanvas;

namespace KeoPop.Game;

/// <summary>
/// The interface's pictures, drawn on first use and shared, and drawn again with more pixels for a screen shown
/// larger. Frames and buttons are drawn at twice their size on screen and sliced, so their corners stay crisp
/// and equal at every size.
/// </summary>
public static class Art
{
    /// <summary>Screen pixels per picture pixel of the sliced frames' borders.</summary>
    public const float BorderScale = 0.5f;

    private static readonly Dictionary<string, Sprite> Cache = [];

    public static Sprite Button(Color face) => Cached($"button{face}", () => DrawnSliced("button", 128, 128, new SpriteBorder(44, 40, 44, 48), c =>
    {
        c.Fill(RoundedRect(4, 14, 124, 126, 40), new Color(0, 0, 0, 0.25f));
        c.Fill(RoundedRect(4, 4, 124, 120, 40), Darken(face, 0.6f));
        var top = RoundedRect(4, 4, 124, 110, 40);
        c.FillGradient(top, Lighten(face, 0.22f), face, 4, 64);
        c.Fill(RoundedRect(22, 12, 106, 40, 14), new Color(1, 1, 1, 0.28f));
        c.Stroke(RoundedRect(4, 4, 124, 120, 40), 4, Darken(face, 0.45f));
    }));

    public static Sprite Panel => Cached("panel", () => DrawnSliced("panel", 128, 128, new SpriteBorder(52, 52, 52, 56), c =>
    {
        c.Fill(RoundedRect(4, 12, 124, 126, 44), new Color(0.2f, 0.05f, 0.2f, 0.3f));
        var body = RoundedRect(4, 4, 124, 120, 44);
        c.Fill(body, Palette.Cream);
        c.FillGradient(RoundedRect(4, 60, 124, 120, 44), Palette.Cream, Color.FromBytes(255, 230, 214), 60, 120);
        c.Stroke(body, 9, Palette.PanelEdge);
        c.Stroke(RoundedRect(15, 15, 113, 109, 33), 3, new Color(1, 1, 1, 0.9f));
    }));

    /// <summary>An open red frame laid around a hard level's card, its inside left clear.</summary>
    public static Sprite HardFrame => Cached("hardFrame", () => DrawnSliced("hardFrame", 128, 128, new SpriteBorder(48), c =>
    {
        c.Stroke(RoundedRect(6, 6, 122, 122, 40), 10, Palette.Warning);
        c.Stroke(RoundedRect(12, 12, 116, 116, 34), 2, new Color(1, 1, 1, 0.7f));
    }));

    /// <summary>The dark, glassy frame the board sits in.</summary>
    public static Sprite BoardFrame => Cached("boardFrame", () => DrawnSliced("boardFrame", 128, 128, new SpriteBorder(44), c =>
    {
        var body = RoundedRect(4, 4, 124, 124, 36);
        c.Fill(body, new Color(0.12f, 0.07f, 0.22f, 0.78f));
        c.Stroke(body, 6, Color.FromBytes(190, 140, 230, 230));
        c.Stroke(RoundedRect(11, 11, 117, 117, 29), 2, new Color(1, 1, 1, 0.25f));
    }));

    /// <summary>A soft rounded square, tinted per cell under the candies.</summary>
    public static Sprite CellTile => Cached("cellTile", () => DrawnSprite("cellTile", 64, 64, 1, c =>
    {
        var tile = RoundedRect(2, 2, 62, 62, 14);
        c.FillGradient(tile, new Color(1, 1, 1, 0.2f), new Color(1, 1, 1, 0.1f), 2, 62);
        c.Stroke(tile, 2, new Color(1, 1, 1, 0.16f));
    }));

    /// <summary>A round badge with a white icon laid out on a 64 grid, shown at 64 pixels unless its <paramref name="density"/> says.</summary>
    public static Sprite Badge(Color color, Shape icon, string name = "badge", float density = 2) => BadgeSprite(name, color, c =>
    {
        c.Fill(icon.Shift(0, 2), new Color(0, 0, 0, 0.25f));
        c.Fill(icon, Color.White);
    }, density);

    public static Sprite Disc(Color color) => Cached($"disc{color}", () => BadgeSprite("disc", color, _ => { }));

    public static Sprite Coin => Cached("coin", () => DrawnSprite("coin", 96, 96, 2, c =>
    {
        c.Fill(Circle(24, 25, 22), Color.FromBytes(170, 110, 10));
        c.Fill(Circle(24, 23, 22), Color.FromBytes(214, 150, 20));
        c.FillGradient(Circle(24, 23, 18.5f), Color.FromBytes(255, 240, 130), Palette.Gold, 5, 41);
        c.Fill(Star(24, 23, 11, 5, 5), Color.FromBytes(225, 160, 25));
        c.Fill(Ellipse(17, 14, 6, 3), new Color(1, 1, 1, 0.6f));
    }));

    // The play marks sit small on the map's level buttons, 36 pixels wide.
    public static Sprite PlayOn => Cached("playOn", () => Badge(Palette.GreenButton.Face, Star(34, 32, 14, 0, 3, MathF.PI / 2), "playOn", 3.5f));

    public static Sprite PlayOff => Cached("playOff", () =>
    {
        var shackle = Subtract(Circle(32, 26, 11), Circle(32, 26, 6));
        var body = RoundedRect(20, 27, 44, 46, 4);
        return Badge(Palette.GreyButton.Face, Union(Subtract(shackle, RoundedRect(10, 27, 54, 60, 0)), body), "playOff", 3.5f);
    });

    public static Sprite SoundOn => Cached("soundOn", () => Speaker(true));

    public static Sprite SoundOff => Cached("soundOff", () => Speaker(false));

    public static Sprite Trophy => Cached("trophy", () =>
    {
        var cup = Union(Union(Subtract(Circle(32, 22, 13), RoundedRect(10, 0, 54, 20, 0)), RoundedRect(19, 14, 45, 22, 0)),
            Union(RoundedRect(29, 33, 35, 42, 1), RoundedRect(22, 41, 42, 47, 2)));
        var handles = Subtract(Union(Circle(19, 22, 7), Circle(45, 22, 7)), Union(Circle(19, 22, 3.5f), Circle(45, 22, 3.5f)));
        return Badge(Palette.GoldButton.Face with { R = 0.85f, G = 0.6f, B = 0.1f }, Union(cup, handles), "trophy");
    });

    public static Sprite Camera => Cached("camera", () => BadgeSprite("camera", Palette.PinkButton.Face, c =>
    {
        c.Fill(Union(RoundedRect(14, 22, 50, 46, 5), RoundedRect(24, 17, 40, 26, 2)), Color.White);
        c.Fill(Circle(32, 34, 8), Darken(Palette.PinkButton.Face, 0.8f));
        c.Fill(Circle(32, 34, 4.5f), Color.White);
    }));

    public static Sprite PauseIcon => Cached("pause", () => Badge(Palette.GoldButton.Face with { R = 0.95f, G = 0.55f, B = 0.1f },
        Union(RoundedRect(22, 19, 29, 45, 2.5f), RoundedRect(35, 19, 42, 45, 2.5f)), "pause"));

    public static Sprite CloseIcon => Cached("close", () => Badge(Palette.GreyButton.Face,
        Union(Line(new(23, 23), new(41, 41), 3.5f), Line(new(41, 23), new(23, 41), 3.5f)), "close"));

    public static Sprite Gradient(Color top, Color bottom) => Cached($"gradient{top}{bottom}", () =>
        DrawnSprite("gradient", 8, 64, 1, c => c.FillGradient(Everywhere(c), top, bottom, 0, 64)));

    // Shown up to 110 pixels wide on the results panel.
    public static Sprite Star => Cached("star", () => DrawnSprite("star", 128, 128, 2, density: 1, draw: c =>
    {
        var star = PixelCanvas.Star(32, 34, 29, 13, 5);
        c.Fill(star.Shift(0, 2), new Color(0.4f, 0.2f, 0, 0.3f));
        c.FillGradient(star, Color.FromBytes(255, 240, 130), Palette.Gold, 4, 60);
        c.Fill(Ellipse(26, 24, 7, 4), new Color(1, 1, 1, 0.5f));
        c.Stroke(star, 2.5f, Color.FromBytes(200, 130, 20));
    }));

    /// <summary>A star not yet earned: the same shape, hollow and grey, so the three places read at a glance.</summary>
    public static Sprite StarOff => Cached("starOff", () => DrawnSprite("starOff", 128, 128, 2, c =>
    {
        var star = PixelCanvas.Star(32, 34, 29, 13, 5);
        c.Fill(star, new Color(0.55f, 0.55f, 0.62f, 0.45f));
        c.Stroke(star, 2.5f, Color.FromBytes(120, 120, 140));
    }));

    /// <summary>A soft round glow, tinted for the map's markers and the feedback sparkles.</summary>
    public static Sprite Glow => Cached("glow", () => DrawnSprite("glow", 64, 64, 1, c =>
    {
        for (var r = 30; r > 2; r -= 2)
        {
            c.Fill(Circle(32, 32, r), new Color(1, 1, 1, 0.07f));
        }
    }));

    /// <summary>A round badge of <paramref name="color"/> with what <paramref name="icon"/> draws over it, on a 64 grid.</summary>
    private static Sprite BadgeSprite(string name, Color color, Action<PixelCanvas> icon, float density = 2) => DrawnSprite(name, 128, 128, 2, density: density, draw: c =>
    {
        c.Fill(Circle(32, 34, 30), new Color(0, 0, 0, 0.25f));
        c.FillGradient(Circle(32, 32, 30), Lighten(color, 0.3f), Darken(color, 0.85f), 2, 62);
        c.Fill(Ellipse(32, 15, 18, 8), new Color(1, 1, 1, 0.25f));
        c.Stroke(Circle(32, 32, 30), 2.5f, Darken(color, 0.5f));
        icon(c);
    });

    // Shown up to 76 pixels wide on the main menu.
    private static Sprite Speaker(bool on) => BadgeSprite(on ? "soundOn" : "soundOff", on ? Palette.BlueButton.Face : Palette.GreyButton.Face, density: 1.5f, icon: c =>
    {
        var cone = Polygon([new(14, 26), new(22, 26), new(32, 16), new(32, 48), new(22, 38), new(14, 38)]);
        c.Fill(cone, Color.White);
        if (on)
        {
            c.Stroke(Subtract(Circle(33, 32, 14), RoundedRect(0, 0, 36, 64, 0)), 3.5f, Color.White);
            c.Stroke(Subtract(Circle(33, 32, 21), RoundedRect(0, 0, 36, 64, 0)), 3.5f, Color.White);
        }
        else
        {
            c.Fill(Line(new(38, 24), new(52, 40), 2.5f), Color.White);
            c.Fill(Line(new(52, 24), new(38, 40), 2.5f), Color.White);
        }
    });

    public static Color Lighten(Color c, float t) => PixelCanvas.Lerp(c, Color.White, t) with { A = c.A };

    public static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>The pictures asked for so far, by key.</summary>
    internal static List<KeyValuePair<string, Sprite>> Asked()
    {
        lock (Cache)
        {
            return [.. Cache];
        }
    }

    /// <summary>The picture of the key, drawn the first time its pixels are wanted (most often the first frame showing it).</summary>
    internal static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var sprite))
            {
                sprite = new Sprite(make);
                Cache[key] = sprite;
            }

            return sprite;
        }
    }
}
