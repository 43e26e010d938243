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
    private byte[]? _pixels;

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
    public void Apply() => Version++;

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

        return pixels;
    }
}
