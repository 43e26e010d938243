namespace KeoPop.Engine;

/// <summary>
/// The parts of the screen a new frame changed, as a few rectangles, which a renderer redraws one by one. Two
/// become their union when it covers little more than they do (one rectangle inside another, neighbours in a
/// row); overlapping ones whose union would take in much that did not change, as a falling column beside a
/// still one, stay apart and share a few pixels. Past <see cref="MaxRects"/> the two whose union grows least
/// are merged.
/// </summary>
public sealed class DamageRegion
{
    public const int MaxRects = 4;

    /// <summary>
    /// The most a union may cover beyond its two rectangles and still be one: about what a pass of its own costs
    /// a renderer, so a join that wastes less is cheaper than two passes.
    /// </summary>
    public const float JoinAllowance = 32 * 32;

    private static readonly RectF Screen = new(0, 0, VirtualScreen.Width, VirtualScreen.Height);

    private readonly RectF[] _rects = new RectF[MaxRects + 1];

    public int Count { get; private set; }

    public ReadOnlySpan<RectF> Rects => _rects.AsSpan(0, Count);

    public bool IsEmpty => Count == 0;

    /// <summary>Pixels covered, counting an overlap of two rectangles twice.</summary>
    public float Area
    {
        get
        {
            var area = 0f;
            foreach (var r in Rects)
            {
                area += r.Area;
            }

            return area;
        }
    }

    public void Clear() => Count = 0;

    public void SetFull()
    {
        _rects[0] = Screen;
        Count = 1;
    }

    /// <summary>Adds the part of <paramref name="rect"/> on the screen; false when none of it is.</summary>
    public bool Add(RectF rect)
    {
        rect = rect.Intersect(Screen);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return false;
        }

        // A rectangle joins those it costs little to join, and the union may then join more.
        for (var i = 0; i < Count;)
        {
            if (Waste(_rects[i], rect) <= JoinAllowance)
            {
                rect = rect.Union(_rects[i]);
                _rects[i] = _rects[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }

        _rects[Count++] = rect;
        if (Count > MaxRects)
        {
            MergeClosestPair();
        }

        return true;
    }

    public void Add(DamageRegion other)
    {
        foreach (var r in other.Rects)
        {
            Add(r);
        }
    }

    /// <summary>How much more the union of the two covers than they do; less than 0 where they overlap.</summary>
    private static float Waste(RectF a, RectF b) => a.Union(b).Area - a.Area - b.Area;

    private void MergeClosestPair()
    {
        var (a, b, growth) = (0, 1, float.MaxValue);
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var g = Waste(_rects[i], _rects[j]);
                if (g < growth)
                {
                    (a, b, growth) = (i, j, g);
                }
            }
        }

        var merged = _rects[a].Union(_rects[b]);

        // b is after a, so taking b out leaves a where it is; the union may overlap others, which Add takes in.
        _rects[b] = _rects[--Count];
        _rects[a] = _rects[--Count];
        Add(merged);
    }
}
