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

    /// <summary>A glyph rasterised at a whole size advances whole pixels: up to half a pixel more each, with some room.</summary>
    public const float AdvanceRounding = 0.6f;

    /// <summary>The widest a character of the game's font advances, in ems (its widest glyphs are 1.09).</summary>
    public const float MaxCharWidth = 1.1f;

    /// <summary>How far a glyph's ink may reach past its line's ends, in ems (accents reach 0.35 to the left).</summary>
    public const float InkOverhang = 0.4f;

    /// <summary>
    /// The most <paramref name="c"/> advances in the game's font, in ems: the font's plain letters, digits and
    /// signs are at most 0.61 wide, its narrow ones 0.24, m, w, M, W, @ and % 0.77; anything else counts as
    /// wide as the widest glyph.
    /// </summary>
    public static float Advance(char c) => c switch
    {
        ' ' or '.' or ',' or ':' or ';' or '!' or '\'' or '`' or '|' or 'i' or 'j' or 'l' or 'I' => 0.24f,
        'm' or 'w' or 'M' or 'W' or '@' or '%' => 0.78f,
        >= '!' and <= '~' or '×' => 0.62f,
        _ => MaxCharWidth,
    };

    public bool IsText => Text != null;

    /// <summary>
    /// The screen pixels the command can touch: its box as turned, a little wider; of a picture whose ink is known,
    /// only the part of the box that shows it. A line of text may run past
    /// its box: it counts as wide as its characters can advance, from where its alignment starts it, and the height
    /// of its lines where they are taller than the box.
    /// </summary>
    public RectF Bounds
    {
        get
        {
            var box = new RectF(Center.X - Size.X / 2, Center.Y - Size.Y / 2, Size.X, Size.Y);
            if (Texture?.Ink is { } inked && Source is { Width: > 0, Height: > 0 } source)
            {
                // Only the part of the quad that shows the picture's ink: elsewhere its pixels are transparent.
                var (u0, u1) = (Math.Clamp((inked.X - source.X) / source.Width, 0, 1), Math.Clamp((inked.XMax - source.X) / source.Width, 0, 1));
                var (v0, v1) = (Math.Clamp((inked.Y - source.Y) / source.Height, 0, 1), Math.Clamp((inked.YMax - source.Y) / source.Height, 0, 1));
                if (u1 <= u0 || v1 <= v0)
                {
                    return default;
                }

                box = new RectF(box.X + u0 * box.Width, box.Y + v0 * box.Height, (u1 - u0) * box.Width, (v1 - v0) * box.Height);
            }
            else if (Text is { } text)
            {
                var (lines, widest) = LineCounts(text);
                var over = MathF.Max(0, lines * FontSize * LineAllowance - Size.Y);
                var width = widest.Ems * FontSize + widest.Chars * AdvanceRounding;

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

    /// <summary>The number of lines of <paramref name="text"/>, and the most the widest of them can advance, in ems, with its characters.</summary>
    private static (int Lines, (float Ems, int Chars) Widest) LineCounts(string text)
    {
        var (lines, widest, ems, chars) = (1, (0f, 0), 0f, 0);
        foreach (var c in text)
        {
            if (c == '\n')
            {
                (lines, widest, ems, chars) = (lines + 1, ems > widest.Item1 ? (ems, chars) : widest, 0, 0);
            }
            else
            {
                (ems, chars) = (ems + Advance(c), chars + 1);
            }
        }

        return (lines, ems > widest.Item1 ? (ems, chars) : widest);
    }

    /// <summary>Whether the two draw the same pixels, given the same texture contents.</summary>
    public bool SameAs(in DrawCommand other) =>
        ReferenceEquals(Texture, other.Texture) && Source == other.Source && Center == other.Center &&
        Size == other.Size && Rotation == other.Rotation && Color == other.Color &&
        string.Equals(Text, other.Text, StringComparison.Ordinal) && FontSize == other.FontSize &&
        Alignment == other.Alignment && HasClip == other.HasClip && (!HasClip || Clip == other.Clip);
}
