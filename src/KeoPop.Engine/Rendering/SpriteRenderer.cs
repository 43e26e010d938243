namespace KeoPop.Engine;

/// <summary>Draws a sprite at its object's place in the world pass, tinted, in sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.White;

    public int sortingOrder { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>The part of the virtual screen (pixels, y down) the sprite is drawn inside; null: anywhere.</summary>
    public RectF? clip { get; set; }

    protected internal override void OnAttached() => World.Renderers.Add(this);

    protected internal override void OnDetached() => World.Renderers.Remove(this);
}
