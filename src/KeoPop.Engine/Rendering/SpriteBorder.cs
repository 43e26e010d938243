namespace KeoPop.Engine;

/// <summary>The widths, in source pixels, of a sprite's edges that a sliced image keeps unscaled.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public SpriteBorder(float all)
        : this(all, all, all, all)
    {
    }

    public bool IsZero => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}
