namespace KeoPop.Engine;

public enum FillMethod
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge.</summary>
    Vertical,
}

/// <summary>A picture (or a plain tinted box when it has no sprite), with a fill amount.</summary>
public sealed class Image : UiElement
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.White;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of the picture shows, held in 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Takes pointer presses over it, so nothing beneath sees them.</summary>
    public bool raycastTarget { get; set; }
}
