using System.Numerics;

namespace KeoPop.Engine;

/// <summary>A widget's box: centred on its object, <see cref="size"/> pixels scaled by the object's scale.</summary>
public abstract class UiElement : Component
{
    public Vector2 size { get; set; } = new(100, 30);

    /// <summary>Screen rectangle in virtual pixels (x, y of the top-left corner, y down).</summary>
    public RectF screenRect
    {
        get
        {
            var s = gameObject.lossyScale;
            var w = size.X * MathF.Abs(s.X);
            var h = size.Y * MathF.Abs(s.Y);
            var p = gameObject.position;
            return new RectF(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }
}
