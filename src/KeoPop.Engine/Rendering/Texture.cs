using System.Runtime.CompilerServices;

namespace KeoPop.Engine;

public enum TextureFormat
{
    Rgba32,
    Rgb24,
}

/// <summary>
/// Pixels in memory, top row first. The backend uploads them when <see cref="Version"/> changes, and then drops
/// this copy unless <see cref="KeepPixels"/> is set: most pictures are drawn once and never touched again.
/// A picture the game draws itself can be drawn again with more pixels (<see cref="PixelsAt"/>), so a larger
/// screen shows it as sharp as a small one; its size and every source rectangle stay in its one-scale pixels.
/// </summary>
public sealed class Texture
{
    private readonly Func<int, byte[]>? _draw;
    private readonly Lock _drawing = new();
    private readonly Lock _inking = new();
    private byte[]? _pixels;
    private StrongBox<RectF>? _ink;
    private bool _written;

    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipmaps = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        Mipmaps = mipmaps;
        _pixels = new byte[width * height * BytesPerPixel];
    }

    /// <summary>
    /// A picture drawn when its pixels are first wanted: <paramref name="draw"/> returns its RGBA at a scale, that
    /// many pixels for each of its <paramref name="width"/> × <paramref name="height"/>. <paramref name="density"/>
    /// is how many of its pixels the game shows in one pixel of the 480 × 800 screen (see <see cref="Density"/>).
    /// </summary>
    public Texture(int width, int height, Func<int, byte[]> draw, bool mipmaps = false, float density = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfLessThan(density, 1);
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba32;
        Mipmaps = mipmaps;
        Density = density;
        _draw = draw;
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public bool Mipmaps { get; }

    public int BytesPerPixel => Format == TextureFormat.Rgba32 ? 4 : 3;

    /// <summary>
    /// How many of its pixels the game shows in one pixel of the 480 × 800 screen, at most: a picture drawn with
    /// more pixels than it is shown with (a frame whose borders are drawn at twice their size) needs fewer extra
    /// on a larger screen (<see cref="PictureScale.For(float, float)"/>). 1 for one shown at its size or larger.
    /// </summary>
    public float Density { get; } = 1;

    /// <summary>Whether the picture can be drawn at more than one scale.</summary>
    public bool Redrawable => _draw != null;

    public byte[] Pixels
    {
        get
        {
            if (_draw == null)
            {
                return _pixels ?? throw new InvalidOperationException(
                    "The pixels of this texture were dropped once uploaded; set KeepPixels to write or read them again.");
            }

            // Drawn once however many threads ask at the same time; a dropped copy is drawn again.
            lock (_drawing)
            {
                return _pixels ??= Drawn(1);
            }
        }
    }

    /// <summary>
    /// The picture's RGBA with <paramref name="scale"/> pixels for each of its own, for a screen that many times
    /// larger. Only a drawn picture has scales above 1; those are drawn anew on each call, for the caller to keep.
    /// </summary>
    public byte[] PixelsAt(int scale)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        if (scale == 1)
        {
            return Pixels;
        }

        if (_draw == null)
        {
            throw new InvalidOperationException("Only a picture drawn by code can be drawn at another scale.");
        }

        return Drawn(scale);
    }

    /// <summary>Keeps the pixels in memory after upload, for a texture written or read again.</summary>
    public bool KeepPixels { get; set; }

    /// <summary>Whether the pixels are still in memory.</summary>
    public bool HasPixels => _pixels != null;

    public int Version { get; private set; }

    /// <summary>Makes the pixels written so far the texture's content.</summary>
    public void Apply()
    {
        lock (_inking)
        {
            (_written, _ink) = (true, null);
        }

        Version++;
    }

    /// <summary>
    /// Where a picture drawn by code is not transparent, in its one-scale pixels and one more all round: known once
    /// it has been drawn, at any scale. Null before that, and for a texture whose pixels were written: outside it the
    /// picture draws nothing, so a quad of it changes no pixel there.
    /// </summary>
    public RectF? Ink => Volatile.Read(ref _ink)?.Value;

    /// <summary>The backend has the pixels; without <see cref="KeepPixels"/> this copy goes.</summary>
    public void DropPixelsUnlessKept()
    {
        if (!KeepPixels)
        {
            _pixels = null;
        }
    }

    private byte[] Drawn(int scale)
    {
        var pixels = _draw!(scale);
        var expected = Width * scale * Height * scale * 4;
        if (pixels.Length != expected)
        {
            throw new InvalidOperationException($"A picture of {Width} × {Height} drawn at {scale}× gave {pixels.Length} bytes, not {expected}.");
        }

        Inked(pixels, scale);
        return pixels;
    }

    /// <summary>Takes in the ink of the picture drawn at <paramref name="scale"/>: scales round their edges apart a little.</summary>
    private void Inked(byte[] pixels, int scale)
    {
        var (w, h) = (Width * scale, Height * scale);
        var (x0, y0, x1, y1) = (w, h, 0, 0);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (pixels[(y * w + x) * 4 + 3] != 0)
                {
                    (x0, x1) = (Math.Min(x0, x), Math.Max(x1, x + 1));
                    (y0, y1) = (Math.Min(y0, y), Math.Max(y1, y + 1));
                }
            }
        }

        var ink = x1 <= x0
            ? default
            : RectFromEdges(Math.Max(0, x0 / scale - 1), Math.Max(0, y0 / scale - 1), Math.Min(Width, (x1 + scale - 1) / scale + 1), Math.Min(Height, (y1 + scale - 1) / scale + 1));
        lock (_inking)
        {
            if (!_written)
            {
                Volatile.Write(ref _ink, new StrongBox<RectF>(_ink?.Value is { } known ? Union(known, ink) : ink));
            }
        }
    }

    private static RectF RectFromEdges(int x0, int y0, int x1, int y1) => new(x0, y0, x1 - x0, y1 - y0);

    private static RectF Union(RectF a, RectF b) => a.Area <= 0 ? b : b.Area <= 0 ? a : a.Union(b);
}
