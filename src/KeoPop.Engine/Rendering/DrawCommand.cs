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
public struct DrawCommand
{
    public Texture? Texture;
    public RectF Source;
    public Vector2 Center;
    public Vector2 Size;
    /// <summary>Clockwise, in radians, as seen on screen.</summary>
    public float Rotation;
    public Color Color;
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public RectF Clip;
    public bool HasClip;

    public readonly bool IsText => Text != null;

    /// <summary>Whether the two draw the same pixels, given the same texture contents.</summary>
    public readonly bool SameAs(in DrawCommand other) =>
        ReferenceEquals(Texture, other.Texture) && Source == other.Source && Center == other.Center &&
        Size == other.Size && Rotation == other.Rotation && Color == other.Color &&
        string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize == other.FontSize &&
        Alignment == other.Alignment && HasClip == other.HasClip && (!HasClip || Clip == other.Clip);
}
