using System.Numerics;

namespace KeoPop.Engine;

/// <summary>A 2D box in the object's local units; its world bounds follow the object's position and scale.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 size { get; set; } = Vector2.One;

    public Vector2 offset { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>World-space bounding box (x, y of its lower-left corner, width, height).</summary>
    public RectF bounds
    {
        get
        {
            var s = gameObject.lossyScale;
            var w = MathF.Abs(size.X * s.X);
            var h = MathF.Abs(size.Y * s.Y);
            var c = gameObject.TransformPoint(new Vector3(offset, 0));
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    protected internal override void OnAttached() => World.Colliders.Add(this);

    protected internal override void OnDetached() => World.Colliders.Remove(this);
}
