namespace KeoPop.Engine;

/// <summary>How many pixels a drawn picture gets for each of its own on a screen shown larger than 480 × 800.</summary>
public static class PictureScale
{
    public const int Most = 3;

    // A letterbox rounded to whole pixels can come out a hair over a whole factor; that is still that factor.
    private const float Slack = 0.005f;

    /// <summary>The smallest whole scale at least <paramref name="factor"/> (the letterbox's), from 1 to <see cref="Most"/>.</summary>
    public static int For(float factor) => float.IsNaN(factor) ? 1 : Math.Clamp((int)MathF.Ceiling(factor - Slack), 1, Most);
}
