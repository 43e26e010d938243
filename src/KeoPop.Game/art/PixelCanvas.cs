using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Draws anti-aliased shapes into an RGBA picture with "over" blending: the art of the game is made with it
/// when the game starts, nothing is loaded from files. A shape knows its bounds, so painting it visits only
/// the pixels it can cover.
/// </summary>
public sealed class PixelCanvas
{
    // A picture is painted this many pixels at a time at most, a band of whole rows: the canvas's floats are four
    // times the picture's bytes, and a large picture drawn again for a larger window would otherwise want tens of
    // megabytes of them at once.
    private const int BandPixels = 1 << 18;

    private readonly float[] _rgba;

    /// <summary>The rows the canvas holds now, from <see cref="_top"/>: all of them, or a band of a picture.</summary>
    private readonly int _rows;
    private int _top;

    public PixelCanvas(int width, int height, float zoom = 1)
        : this(width, height, zoom, height)
    {
    }

    private PixelCanvas(int width, int height, float zoom, int rows)
    {
        Width = width;
        Height = height;
        Zoom = zoom;
        _rows = rows;
        _rgba = new float[width * rows * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per unit of the shapes' coordinates: art laid out on a small grid is drawn sharper at 2.</summary>
    public float Zoom { get; }

    /// <summary>A shape as a signed distance in pixels (negative inside, positive outside) within a box it never leaves.</summary>
    public sealed class Shape(Func<float, float, float> distance, float x0, float y0, float x1, float y1)
    {
        public float X0 { get; } = x0;

        public float Y0 { get; } = y0;

        public float X1 { get; } = x1;

        public float Y1 { get; } = y1;

        public float Distance(float x, float y) => distance(x, y);

        public Shape Shift(float dx, float dy) => new((x, y) => distance(x - dx, y - dy), X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

        /// <summary>The shape grown outward by <paramref name="r"/> pixels (shrunk when negative).</summary>
        public Shape Grow(float r) => new((x, y) => distance(x, y) - r, X0 - r, Y0 - r, X1 + r, Y1 + r);
    }

    public static Shape Everywhere(PixelCanvas c) => new((_, _) => -1e6f, 0, 0, c.Width / c.Zoom, c.Height / c.Zoom);

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new((x, y) =>
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    }, cx - rx, cy - ry, cx + rx, cy + ry);

    public static Shape RoundedRect(float x0, float y0, float x1, float y1, float radius) => new((x, y) =>
    {
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        var qx = MathF.Abs(x - cx) - ((x1 - x0) / 2 - radius);
        var qy = MathF.Abs(y - cy) - ((y1 - y0) / 2 - radius);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }, x0, y0, x1, y1);

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float halfWidth) => new((x, y) =>
    {
        var p = new Vector2(x, y);
        var e = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(1e-6f, Vector2.Dot(e, e)), 0, 1);
        return (p - (a + e * t)).Length() - halfWidth;
    }, MathF.Min(a.X, b.X) - halfWidth, MathF.Min(a.Y, b.Y) - halfWidth, MathF.Max(a.X, b.X) + halfWidth, MathF.Max(a.Y, b.Y) + halfWidth);

    /// <summary>A stroke along a quadratic curve whose half width runs from <paramref name="r0"/> at its start to <paramref name="r1"/> at its end.</summary>
    public static Shape Tapered(Vector2 p0, Vector2 control, Vector2 p1, float r0, float r1, int steps = 24)
    {
        var shape = Circle(p0.X, p0.Y, r0);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            var p = u * u * p0 + 2 * u * t * control + t * t * p1;
            shape = Union(shape, Circle(p.X, p.Y, r0 + (r1 - r0) * t));
        }

        return shape;
    }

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

    public static Shape Polygon(Vector2[] corners) => new((x, y) =>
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
    }, corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));

    public static Shape Union(Shape a, Shape b) => new((x, y) => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
        MathF.Min(a.X0, b.X0), MathF.Min(a.Y0, b.Y0), MathF.Max(a.X1, b.X1), MathF.Max(a.Y1, b.Y1));

    public static Shape Subtract(Shape a, Shape b) => new((x, y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y)), a.X0, a.Y0, a.X1, a.Y1);

    public static Shape Intersect(Shape a, Shape b) => new((x, y) => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
        MathF.Max(a.X0, b.X0), MathF.Max(a.Y0, b.Y0), MathF.Min(a.X1, b.X1), MathF.Min(a.Y1, b.Y1));

    public void Fill(Shape shape, Color color) => Paint(shape, (_, _) => color);

    /// <summary>Fills with a vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public void FillGradient(Shape shape, Color top, Color bottom, float y0, float y1) =>
        Paint(shape, (_, y) => Lerp(top, bottom, Math.Clamp((y - y0) / MathF.Max(1, y1 - y0), 0, 1)));

    /// <summary>A ring of the given width along the shape's edge, inside it.</summary>
    public void Stroke(Shape shape, float width, Color color) =>
        Fill(new Shape((x, y) => MathF.Abs(shape.Distance(x, y) + width / 2) - width / 2, shape.X0, shape.Y0, shape.X1, shape.Y1), color);

    public void Paint(Shape shape, Func<float, float, Color> colorAt)
    {
        // One pixel more on every side for the anti-aliased edge.
        var x0 = Math.Max(0, (int)MathF.Floor(shape.X0 * Zoom) - 1);
        var y0 = Math.Max(_top, (int)MathF.Floor(shape.Y0 * Zoom) - 1);
        var x1 = Math.Min(Width, (int)MathF.Ceiling(shape.X1 * Zoom) + 1);
        var y1 = Math.Min(Math.Min(Height, _top + _rows), (int)MathF.Ceiling(shape.Y1 * Zoom) + 1);
        for (var y = y0; y < y1; y++)
        {
            var sy = (y + 0.5f) / Zoom;
            for (var x = x0; x < x1; x++)
            {
                var sx = (x + 0.5f) / Zoom;
                var coverage = Math.Clamp(0.5f - shape.Distance(sx, sy) * Zoom, 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, colorAt(sx, sy), coverage);
                }
            }
        }
    }

    /// <summary>
    /// A picture of <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="zoom"/>, drawn by
    /// <paramref name="draw"/> when first wanted and again, with more pixels, for a screen shown larger: the canvas
    /// then has that many times the pixels and the zoom, so the shapes land in the same places, finer. A picture
    /// of <paramref name="density"/> pixels for each screen pixel it is shown with is drawn again only as large as
    /// a larger screen needs (<see cref="Texture.Density"/>).
    /// </summary>
    public static Texture Picture(int width, int height, float zoom, Action<PixelCanvas> draw, bool mipmaps = false, float density = 1) =>
        new(width, height, scale => Drawn(width * scale, height * scale, zoom * scale, draw), mipmaps, density);

    /// <summary>The RGBA bytes of what <paramref name="draw"/> paints, painted a band of rows at a time.</summary>
    private static byte[] Drawn(int width, int height, float zoom, Action<PixelCanvas> draw)
    {
        var bytes = new byte[width * height * 4];
        var c = new PixelCanvas(width, height, zoom, Math.Clamp(BandPixels / width, 1, height));
        for (; c._top < height; c._top += c._rows)
        {
            Array.Clear(c._rgba);
            draw(c);
            var rows = Math.Min(c._rows, height - c._top);
            Bytes(c._rgba.AsSpan(0, rows * width * 4), bytes.AsSpan(c._top * width * 4));
        }

        return bytes;
    }

    /// <summary>
    /// An interface picture laid out in the screen pixels it is shown at, drawn at <paramref name="zoom"/> pixels
    /// for each: a badge on a 64 grid at zoom 2 has 128 pixels and is shown 64 on a 480 × 800 screen. One shown
    /// at another size says its own <paramref name="density"/>.
    /// </summary>
    public static Sprite DrawnSprite(string name, int width, int height, float zoom, Action<PixelCanvas> draw, float pixelsPerUnit = 100, float? density = null) =>
        new(name, Picture(width, height, zoom, draw, density: density ?? MathF.Max(1, zoom)), pixelsPerUnit);

    /// <summary>A picture for a sliced image: the border keeps its size on screen at any box size, drawn with twice its pixels.</summary>
    public static Sprite DrawnSliced(string name, int width, int height, SpriteBorder border, Action<PixelCanvas> draw) =>
        new(name, Picture(width, height, 1, draw, density: 1 / Art.BorderScale)) { border = border };

    /// <summary>The pixels as RGBA bytes, top row first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        Bytes(_rgba, bytes);
        return bytes;
    }

    private static void Bytes(ReadOnlySpan<float> rgba, Span<byte> bytes)
    {
        for (var i = 0; i < rgba.Length; i++)
        {
            bytes[i] = (byte)MathF.Round(Math.Clamp(rgba[i], 0, 1) * 255);
        }
    }

    public Texture ToTexture()
    {
        var texture = new Texture(Width, Height);
        ToBytes().CopyTo(texture.Pixels, 0);
        texture.Apply();
        return texture;
    }

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = ((y - _top) * Width + x) * 4;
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
