namespace KeoPop.Engine;

/// <summary>
/// The parts of the screen a new frame changed, as a few rectangles: overlapping ones are one, and past
/// <see cref="MaxRects"/> the two whose union grows least are merged. A renderer redraws only these.
/// </summary>
public sealed class DamageRegion
{
    public const int MaxRects = 4;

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

    public void Add(RectF rect)
    {
        rect = rect.Intersect(Screen);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // A rectangle that overlaps others swallows them, and may then overlap more.
        for (var i = 0; i < Count;)
        {
            if (_rects[i].Overlaps(rect))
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
    }

    public void Add(DamageRegion other)
    {
        foreach (var r in other.Rects)
        {
            Add(r);
        }
    }

    private void MergeClosestPair()
    {
        var (a, b, growth) = (0, 1, float.MaxValue);
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var g = _rects[i].Union(_rects[j]).Area - _rects[i].Area - _rects[j].Area;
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
