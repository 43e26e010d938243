namespace KeoPop.Engine;

public enum TextureFormat
{
    Rgba32,
    Rgb24,
}

/// <summary>
/// Pixels in memory, top row first. The backend uploads them when <see cref="Version"/> changes, and then drops
/// this copy unless <see cref="KeepPixels"/> is set: most pictures are drawn once and never touched again.
/// </summary>
public sealed class Texture
{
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

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public bool Mipmaps { get; }

    public int BytesPerPixel => Format == TextureFormat.Rgba32 ? 4 : 3;

    public byte[] Pixels => _pixels ?? throw new InvalidOperationException(
        "The pixels of this texture were dropped once uploaded; set KeepPixels to write or read them again.");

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
}
