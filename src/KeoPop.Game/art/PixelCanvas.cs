using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Draws anti-aliased shapes into an RGBA picture with "over" blending: the art of the game is made with it
/// when the game starts, nothing is loaded from files.
/// </summary>
public sealed class PixelCanvas(int width, int height)
{
    private readonly float[] _rgba = new float[width * height * 4];

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
    public delegate float Shape(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    };

    public static Shape RoundedRect(float x0, float y0, float x1, float y1, float radius) => (x, y) =>
    {
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        var qx = MathF.Abs(x - cx) - ((x1 - x0) / 2 - radius);
        var qy = MathF.Abs(y - cy) - ((y1 - y0) / 2 - radius);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    };

    /// <summary>A regular polygon or, with an inner radius, a star; rotated by <paramref name="turn"/> radians.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float turn = 0)
    {
        var corners = new Vector2[inner > 0 ? points * 2 : points];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = inner > 0 && i % 2 == 1 ? inner : outer;
            var a = turn - MathF.PI / 2 + i * 2 * MathF.PI / corners.Length;
            corners[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return Polygon(corners);
    }

    public static Shape Polygon(Vector2[] corners) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, (p - (a + e * t)).Length());
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * e.X / e.Y)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    };

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public void Fill(Shape shape, Color color) => Paint(shape, (_, _) => color);

    /// <summary>Fills with a vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public void FillGradient(Shape shape, Color top, Color bottom, float y0, float y1) =>
        Paint(shape, (_, y) => Lerp(top, bottom, Math.Clamp((y - y0) / MathF.Max(1, y1 - y0), 0, 1)));

    /// <summary>A ring of the given width along the shape's edge, inside it.</summary>
    public void Stroke(Shape shape, float width, Color color) =>
        Fill((x, y) => MathF.Abs(shape(x, y) + width / 2) - width / 2, color);

    public void Paint(Shape shape, Func<float, float, Color> colorAt)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var d = shape(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, colorAt(x + 0.5f, y + 0.5f), coverage);
                }
            }
        }
    }

    public Texture ToTexture()
    {
        var texture = new Texture(Width, Height);
        for (var i = 0; i < _rgba.Length; i++)
        {
            texture.Pixels[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0, 1) * 255);
        }

        texture.Apply();
        return texture;
    }

    public Sprite ToSprite(string name, float pixelsPerUnit = 100) => new(name, ToTexture(), pixelsPerUnit);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        var da = _rgba[i + 3];
        var outA = a + da * (1 - a);
        if (outA <= 0)
        {
            return;
        }

        _rgba[i] = (c.R * a + _rgba[i] * da * (1 - a)) / outA;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * da * (1 - a)) / outA;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * da * (1 - a)) / outA;
        _rgba[i + 3] = outA;
    }
}
