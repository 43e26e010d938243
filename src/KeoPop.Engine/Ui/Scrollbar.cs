namespace KeoPop.Engine;

/// <summary>A vertical scrollbar; value 1 shows the bottom of its scroll view's content, 0 the top.</summary>
public sealed class Scrollbar : UiElement
{
    private float _value;

    public float value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float handleSize { get; set; } = 0.1f;

    public Sprite? handleSprite { get; set; }

    public Color handleColor { get; set; } = Color.White;

    public Color trackColor { get; set; } = new(0, 0, 0, 0.3f);
}
