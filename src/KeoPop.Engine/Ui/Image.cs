namespace KeoPop.Engine;

public enum FillMethod
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge.</summary>
    Vertical,
}

public enum ImageType
{
    /// <summary>The whole picture stretched to the box.</summary>
    Simple,
    /// <summary>Nine pieces: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
}

/// <summary>A picture (or a plain tinted box when it has no sprite), with a fill amount.</summary>
public sealed class Image : UiElement
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.White;

    public ImageType type { get; set; }

    /// <summary>Screen pixels per source pixel of a sliced image's border (0.5 for art drawn at twice its size).</summary>
    public float borderScale { get; set; } = 1f;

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
