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
}
