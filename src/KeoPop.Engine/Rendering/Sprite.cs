using System.Numerics;

namespace KeoPop.Engine;

/// <summary>A named region of a texture with a pivot (0..1 from the top-left) and a size in world units.</summary>
public sealed class Sprite(string name, Texture texture, RectF rect, float pixelsPerUnit, Vector2 pivot)
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f)
        : this(name, texture, new RectF(0, 0, texture.Width, texture.Height), pixelsPerUnit, new Vector2(0.5f, 0.5f))
    {
    }

    public string name { get; } = name;

    public Texture texture { get; } = texture;

    public RectF rect { get; } = rect;

    public float pixelsPerUnit { get; } = pixelsPerUnit;

    public Vector2 pivot { get; } = pivot;

    /// <summary>Edges that a sliced image keeps unscaled; none by default.</summary>
    public SpriteBorder border { get; init; }

    public Vector2 worldSize => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);
}
