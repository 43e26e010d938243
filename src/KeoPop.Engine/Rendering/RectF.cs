namespace KeoPop.Engine;

/// <summary>An axis-aligned rectangle: X, Y of its lower corner (or top-left in screen space), width, height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(float x, float y) => x >= X && x <= XMax && y >= Y && y <= YMax;

    public float Area => Width * Height;

    /// <summary>Whether the two share some area, not just an edge.</summary>
    public bool Overlaps(RectF other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF other)
    {
        var x = MathF.Min(X, other.X);
        var y = MathF.Min(Y, other.Y);
        return new RectF(x, y, MathF.Max(XMax, other.XMax) - x, MathF.Max(YMax, other.YMax) - y);
    }

    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var w = MathF.Min(XMax, other.XMax) - x;
        var h = MathF.Min(YMax, other.YMax) - y;
        return new RectF(x, y, MathF.Max(0, w), MathF.Max(0, h));
    }
}
