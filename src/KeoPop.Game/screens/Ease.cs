namespace KeoPop.Game;

/// <summary>Easing curves over t in 0..1, for the interface's little motions.</summary>
public static class Ease
{
    /// <summary>Rises past 1 by about a tenth and settles back: a pop.</summary>
    public static float OutBack(float t)
    {
        const float c = 1.7f;
        var u = t - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }

    public static float OutCubic(float t)
    {
        var u = 1 - t;
        return 1 - u * u * u;
    }

    public static float InCubic(float t) => t * t * t;
}
