using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The interface's pictures, drawn once on first use and shared.</summary>
public static class Art
{
    private static readonly Dictionary<string, Sprite> Cache = [];

    public static Sprite Button(Color color) => Cached($"button{color}", () =>
    {
        var c = new PixelCanvas(200, 72);
        var body = PixelCanvas.RoundedRect(2, 2, 198, 70, 30);
        c.Fill(PixelCanvas.RoundedRect(2, 6, 198, 70, 30), Darken(color, 0.55f));
        c.FillGradient(PixelCanvas.RoundedRect(2, 2, 198, 64, 28), Lighten(color, 0.25f), color, 2, 64);
        c.Fill(PixelCanvas.RoundedRect(18, 8, 182, 26, 9), new Color(1, 1, 1, 0.35f));
        c.Stroke(body, 3, Darken(color, 0.45f));
        return c.ToSprite("button");
    });

    public static Sprite Panel => Cached("panel", () =>
    {
        var c = new PixelCanvas(200, 200);
        var body = PixelCanvas.RoundedRect(3, 3, 197, 197, 28);
        c.FillGradient(body, Palette.Cream, Color.FromBytes(255, 226, 206), 0, 200);
        c.Stroke(body, 6, Palette.PanelEdge);
        c.Stroke(PixelCanvas.RoundedRect(12, 12, 188, 188, 20), 2, new Color(1, 1, 1, 0.8f));
        return c.ToSprite("panel");
    });

    public static Sprite Disc(Color color) => Cached($"disc{color}", () =>
    {
        var c = new PixelCanvas(64, 64);
        c.FillGradient(PixelCanvas.Circle(32, 32, 30), Lighten(color, 0.3f), Darken(color, 0.85f), 2, 62);
        c.Fill(PixelCanvas.Ellipse(32, 18, 18, 8), new Color(1, 1, 1, 0.35f));
        c.Stroke(PixelCanvas.Circle(32, 32, 30), 3, Darken(color, 0.5f));
        return c.ToSprite("disc");
    });

    public static Sprite Coin => Cached("coin", () =>
    {
        var c = new PixelCanvas(48, 48);
        c.Fill(PixelCanvas.Circle(24, 24, 22), Color.FromBytes(214, 150, 20));
        c.FillGradient(PixelCanvas.Circle(24, 23, 19), Color.FromBytes(255, 236, 120), Palette.Gold, 4, 42);
        c.Fill(PixelCanvas.Star(24, 23, 11, 5, 5), Color.FromBytes(235, 170, 30));
        return c.ToSprite("coin");
    });

    public static Sprite PlayOn => Cached("playOn", () => Badge(Palette.Green, PixelCanvas.Star(34, 32, 14, 0, 3, MathF.PI / 2)));

    public static Sprite PlayOff => Cached("playOff", () =>
    {
        var shackle = PixelCanvas.Subtract(PixelCanvas.Circle(32, 26, 11), PixelCanvas.Circle(32, 26, 6));
        var body = PixelCanvas.RoundedRect(20, 27, 44, 46, 4);
        return Badge(Palette.Grey, PixelCanvas.Union(PixelCanvas.Subtract(shackle, PixelCanvas.RoundedRect(10, 27, 54, 60, 0)), body));
    });

    public static Sprite SoundOn => Cached("soundOn", () => Speaker(true));

    public static Sprite SoundOff => Cached("soundOff", () => Speaker(false));

    public static Sprite Trophy => Cached("trophy", () => Badge(Palette.Gold, PixelCanvas.Star(32, 33, 18, 8, 5)));

    public static Sprite Camera => Cached("camera", () =>
    {
        var c = new PixelCanvas(64, 64);
        c.FillGradient(PixelCanvas.Circle(32, 32, 30), Lighten(Palette.Pink, 0.3f), Darken(Palette.Pink, 0.8f), 2, 62);
        c.Stroke(PixelCanvas.Circle(32, 32, 30), 3, Darken(Palette.Pink, 0.5f));
        c.Fill(PixelCanvas.Union(PixelCanvas.RoundedRect(14, 22, 50, 46, 5), PixelCanvas.RoundedRect(24, 17, 40, 26, 2)), Color.White);
        c.Fill(PixelCanvas.Circle(32, 34, 8), Darken(Palette.Pink, 0.7f));
        c.Fill(PixelCanvas.Circle(32, 34, 4.5f), Color.White);
        return c.ToSprite("camera");
    });

    public static Sprite Gradient(Color top, Color bottom) => Cached($"gradient{top}{bottom}", () =>
    {
        var c = new PixelCanvas(8, 64);
        c.FillGradient((_, _) => -1, top, bottom, 0, 64);
        return c.ToSprite("gradient");
    });

    public static Sprite Star => Cached("star", () =>
    {
        var c = new PixelCanvas(64, 64);
        var star = PixelCanvas.Star(32, 34, 29, 13, 5);
        c.FillGradient(star, Color.FromBytes(255, 240, 130), Palette.Gold, 4, 60);
        c.Stroke(star, 3, Color.FromBytes(200, 130, 20));
        return c.ToSprite("star");
    });

    public static Sprite Badge(Color color, PixelCanvas.Shape icon)
    {
        var c = new PixelCanvas(64, 64);
        c.FillGradient(PixelCanvas.Circle(32, 32, 30), Lighten(color, 0.3f), Darken(color, 0.8f), 2, 62);
        c.Stroke(PixelCanvas.Circle(32, 32, 30), 3, Darken(color, 0.5f));
        c.Fill(icon, Color.White);
        return c.ToSprite("badge");
    }

    private static Sprite Speaker(bool on)
    {
        var c = new PixelCanvas(64, 64);
        var color = on ? Palette.Blue : Palette.Grey;
        c.FillGradient(PixelCanvas.Circle(32, 32, 30), Lighten(color, 0.3f), Darken(color, 0.8f), 2, 62);
        c.Stroke(PixelCanvas.Circle(32, 32, 30), 3, Darken(color, 0.5f));
        var cone = PixelCanvas.Polygon([new(14, 26), new(22, 26), new(32, 16), new(32, 48), new(22, 38), new(14, 38)]);
        c.Fill(cone, Color.White);
        if (on)
        {
            c.Stroke(PixelCanvas.Subtract(PixelCanvas.Circle(33, 32, 14), PixelCanvas.RoundedRect(0, 0, 36, 64, 0)), 3.5f, Color.White);
            c.Stroke(PixelCanvas.Subtract(PixelCanvas.Circle(33, 32, 21), PixelCanvas.RoundedRect(0, 0, 36, 64, 0)), 3.5f, Color.White);
        }
        else
        {
            c.Fill(Line(new(38, 24), new(52, 40), 2.5f), Color.White);
            c.Fill(Line(new(52, 24), new(38, 40), 2.5f), Color.White);
        }

        return c.ToSprite(on ? "soundOn" : "soundOff");
    }

    public static PixelCanvas.Shape Line(Vector2 a, Vector2 b, float halfWidth) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var e = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0, 1);
        return (p - (a + e * t)).Length() - halfWidth;
    };

    public static Color Lighten(Color c, float t) => PixelCanvas.Lerp(c, Color.White, t) with { A = c.A };

    public static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    internal static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var sprite))
            {
                sprite = make();
                Cache[key] = sprite;
            }

            return sprite;
        }
    }
}
