namespace KeoPop.Engine;

/// <summary>Root of a screen-space widget tree, drawn after the world in sorting order.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder { get; set; }

    protected internal override void OnAttached() => World.Canvases.Add(this);

    protected internal override void OnDetached() => World.Canvases.Remove(this);
}
