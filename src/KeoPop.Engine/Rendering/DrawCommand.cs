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

    // Glyphs reach past a line's height a little; linear filtering reaches a pixel past a quad's edge.
    private const float LineAllowance = 1.5f;
    private const float EdgeAllowance = 2f;

    public bool IsText => Text != null;

    /// <summary>
    /// The screen pixels the command can touch: its box as turned, a little wider. A line of text may run past
    /// its box, so a text counts the whole width of the screen, and the height of its lines where they are taller.
    /// </summary>
    public RectF Bounds
    {
        get
        {
            RectF box;
            if (Text is { } text)
            {
                var lines = 1 + text.AsSpan().Count('\n');
                var over = MathF.Max(0, lines * FontSize * LineAllowance - Size.Y);
                box = new RectF(0, Center.Y - Size.Y / 2 - over, VirtualScreen.Width, Size.Y + 2 * over);
            }
            else
            {
                var (sin, cos) = MathF.SinCos(Rotation);
                var w = MathF.Abs(Size.X * cos) + MathF.Abs(Size.Y * sin);
                var h = MathF.Abs(Size.X * sin) + MathF.Abs(Size.Y * cos);
                box = new RectF(Center.X - w / 2, Center.Y - h / 2, w, h);
            }

            box = new RectF(box.X - EdgeAllowance, box.Y - EdgeAllowance, box.Width + 2 * EdgeAllowance, box.Height + 2 * EdgeAllowance);
            return HasClip ? box.Intersect(Clip) : box;
        }
    }

    /// <summary>Whether the two draw the same pixels, given the same texture contents.</summary>
    public bool SameAs(in DrawCommand other) =>
        ReferenceEquals(Texture, other.Texture) && Source == other.Source && Center == other.Center &&
        Size == other.Size && Rotation == other.Rotation && Color == other.Color &&
        string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize == other.FontSize &&
        Alignment == other.Alignment && HasClip == other.HasClip && (!HasClip || Clip == other.Clip);
}
