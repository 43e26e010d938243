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

    /// <summary>
    /// What drew it (a sprite renderer, a widget) and which of its pieces this is: how a frame finds the same
    /// thing in the last one when things came or went between them.
    /// </summary>
    public object? Owner { get; init; }

    public int Piece { get; init; }

    // Glyphs reach past a line's height a little; linear filtering reaches a pixel past a quad's edge.
    private const float LineAllowance = 1.5f;
    private const float EdgeAllowance = 2f;

    /// <summary>The widest a character of the game's font advances, in ems (its widest glyphs are 1.09).</summary>
    public const float MaxCharWidth = 1.1f;

    /// <summary>How far a glyph's ink may reach past its line's ends, in ems (accents reach 0.35 to the left).</summary>
    public const float InkOverhang = 0.4f;

    public bool IsText => Text != null;

    /// <summary>
    /// The screen pixels the command can touch: its box as turned, a little wider. A line of text may run past
    /// its box: it counts as wide as its characters can be, from where its alignment starts it, and the height of
    /// its lines where they are taller than the box.
    /// </summary>
    public RectF Bounds
    {
        get
        {
            var box = new RectF(Center.X - Size.X / 2, Center.Y - Size.Y / 2, Size.X, Size.Y);
            if (Text is { } text)
            {
                var (lines, longest) = LineCounts(text);
                var over = MathF.Max(0, lines * FontSize * LineAllowance - Size.Y);
                var width = longest * FontSize * MaxCharWidth;

                // The alignments run left, centre, right; a line starts at the box's left, centred, or ends at its right.
                var left = ((int)Alignment % 3) switch
                {
                    0 => box.X,
                    1 => Center.X - width / 2,
                    _ => box.XMax - width,
                };
                var ink = InkOverhang * FontSize;
                box = new RectF(left - ink, box.Y - over, width + 2 * ink, Size.Y + 2 * over);
            }

            if (Rotation != 0)
            {
                // Turned about the command's centre.
                var (sin, cos) = MathF.SinCos(Rotation);
                var (dx, dy) = (box.Center.X - Center.X, box.Center.Y - Center.Y);
                var turned = new Vector2(Center.X + dx * cos - dy * sin, Center.Y + dx * sin + dy * cos);
                var w = MathF.Abs(box.Width * cos) + MathF.Abs(box.Height * sin);
                var h = MathF.Abs(box.Width * sin) + MathF.Abs(box.Height * cos);
                box = new RectF(turned.X - w / 2, turned.Y - h / 2, w, h);
            }

            box = new RectF(box.X - EdgeAllowance, box.Y - EdgeAllowance, box.Width + 2 * EdgeAllowance, box.Height + 2 * EdgeAllowance);
            return HasClip ? box.Intersect(Clip) : box;
        }
    }

    /// <summary>The number of lines of <paramref name="text"/> and the most characters on one of them.</summary>
    private static (int Lines, int Longest) LineCounts(string text)
    {
        var (lines, longest, length) = (1, 0, 0);
        foreach (var c in text)
        {
            if (c == '\n')
            {
                (lines, longest, length) = (lines + 1, Math.Max(longest, length), 0);
            }
            else
            {
                length++;
            }
        }

        return (lines, Math.Max(longest, length));
    }

    /// <summary>Whether the two draw the same pixels, given the same texture contents.</summary>
    public bool SameAs(in DrawCommand other) =>
        ReferenceEquals(Texture, other.Texture) && Source == other.Source && Center == other.Center &&
        Size == other.Size && Rotation == other.Rotation && Color == other.Color &&
        string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize == other.FontSize &&
        Alignment == other.Alignment && HasClip == other.HasClip && (!HasClip || Clip == other.Clip);
}
