namespace KeoPop.Engine;

/// <summary>An axis-aligned rectangle: X, Y of its lower corner (or top-left in screen space), width, height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(float x, float y) => x >= X && x <= XMax && y >= Y && y <= YMax;

    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var w = MathF.Min(XMax, other.XMax) - x;
        var h = MathF.Min(YMax, other.YMax) - y;
        return new RectF(x, y, MathF.Max(0, w), MathF.Max(0, h));
    }
}
