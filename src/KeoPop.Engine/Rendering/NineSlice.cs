namespace KeoPop.Engine;

/// <summary>One piece of a picture: where it goes on screen and which part of the texture it shows.</summary>
public readonly record struct SlicePiece(RectF Target, RectF Source);

/// <summary>
/// Cuts a bordered picture into nine pieces for a box of any size: the corners keep their size, the edges
/// stretch along one axis and the middle along both. A box smaller than its two borders shrinks them alike,
/// so the corners still meet without overlapping.
/// </summary>
public static class NineSlice
{
    /// <summary>Writes the pieces with an area into <paramref name="pieces"/> (room for nine) and returns how many.</summary>
    public static int Cut(RectF target, RectF source, SpriteBorder border, float borderScale, Span<SlicePiece> pieces)
    {
        var (l, r) = Fit(border.Left * borderScale, border.Right * borderScale, target.Width);
        var (t, b) = Fit(border.Top * borderScale, border.Bottom * borderScale, target.Height);
        ReadOnlySpan<float> tx = [target.X, target.X + l, target.XMax - r, target.XMax];
        ReadOnlySpan<float> ty = [target.Y, target.Y + t, target.YMax - b, target.YMax];
        ReadOnlySpan<float> sx = [source.X, source.X + border.Left, source.XMax - border.Right, source.XMax];
        ReadOnlySpan<float> sy = [source.Y, source.Y + border.Top, source.YMax - border.Bottom, source.YMax];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = tx[col + 1] - tx[col];
                var h = ty[row + 1] - ty[row];
                if (w <= 0 || h <= 0)
                {
                    continue;
                }

                pieces[count++] = new SlicePiece(
                    new RectF(tx[col], ty[row], w, h),
                    new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]));
            }
        }

        return count;
    }

    /// <summary>The part of a piece inside <paramref name="keep"/>, showing the matching part of its source; null when none is.</summary>
    public static SlicePiece? Crop(SlicePiece piece, RectF keep)
    {
        var t = piece.Target;
        var inside = t.Intersect(keep);
        if (inside.Width <= 0 || inside.Height <= 0)
        {
            return null;
        }

        var s = piece.Source;
        var kx = s.Width / t.Width;
        var ky = s.Height / t.Height;
        return new SlicePiece(inside, new RectF(
            s.X + (inside.X - t.X) * kx, s.Y + (inside.Y - t.Y) * ky, inside.Width * kx, inside.Height * ky));
    }

    private static (float, float) Fit(float a, float b, float room)
    {
        var sum = a + b;
        if (sum <= room || sum <= 0)
        {
            return (a, b);
        }

        var k = room / sum;
        return (a * k, b * k);
    }
}
