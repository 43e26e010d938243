namespace KeoPop.Engine;

/// <summary>
/// Fades a widget and everything under it, and scales it (or only what is under it) about the widget's
/// centre, for drawing only: hit areas stay where they are.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the widget and its subtree, held in 0..1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Drawn size of the widget and its children, 1 for their own size.</summary>
    public float scale { get; set; } = 1f;

    /// <summary>Drawn size of the children alone, so a full-screen cover can stay put while its panel pops.</summary>
    public float contentScale { get; set; } = 1f;
}
