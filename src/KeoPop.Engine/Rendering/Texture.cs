namespace KeoPop.Engine;

public enum TextureFormat
{
    Rgba32,
    Rgb24,
}

/// <summary>Pixels in memory, top row first. The backend uploads them again when <see cref="Version"/> changes.</summary>
public sealed class Texture
{
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipmaps = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        Mipmaps = mipmaps;
        Pixels = new byte[width * height * BytesPerPixel];
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public bool Mipmaps { get; }

    public int BytesPerPixel => Format == TextureFormat.Rgba32 ? 4 : 3;

    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Makes the pixels written so far the texture's content.</summary>
    public void Apply() => Version++;
}
