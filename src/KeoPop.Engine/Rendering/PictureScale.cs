namespace KeoPop.Engine;

/// <summary>How many pixels a drawn picture gets for each of its own on a screen shown larger than 480 × 800.</summary>
public static class PictureScale
{
    public const int Most = 3;

    // A letterbox rounded to whole pixels can come out a hair over a whole factor; that is still that factor.
    private const float Slack = 0.005f;

    /// <summary>
    /// The smallest whole scale that gives a picture of <paramref name="density"/> (its pixels per screen pixel at
    /// 480 × 800) at least one pixel for each the screen shows it with at <paramref name="factor"/> (the
    /// letterbox's), from 1 to <see cref="Most"/>: a picture that has the pixels already is not drawn again.
    /// </summary>
    public static int For(float factor, float density = 1) =>
        float.IsNaN(factor) ? 1 : Math.Clamp((int)MathF.Ceiling(factor / density - Slack), 1, Most);
}
