using System.Numerics;

namespace KeoPop.Engine;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// One thing to draw, already in virtual-screen pixels (y down): a textured quad, or a text in a box.
/// </summary>
public readonly struct DrawCommand
{
    public Texture? Texture { get; init; }
    public RectF Source { get; init; }
    public Vector2 Center { get; init; }
    public Vector2 Size { get; init; }
    /// <summary>Clockwise, in radians, as seen on screen.</summary>
    public float Rotation { get; init; }
    public Color Color { get; init; }
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }
    public RectF Clip { get; init; }
    public bool HasClip { get; init; }

    public bool IsText => Text != null;

    /// <summary>Whether the two draw the same pixels, given the same texture contents.</summary>
    public bool SameAs(in DrawCommand other) =>
        ReferenceEquals(Texture, other.Texture) && Source == other.Source && Center == other.Center &&
        Size == other.Size && Rotation == other.Rotation && Color == other.Color &&
        string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize == other.FontSize &&
        Alignment == other.Alignment && HasClip == other.HasClip && (!HasClip || Clip == other.Clip);
}
