namespace KeoPop.Engine;

/// <summary>
/// Measured frame times put on a whole-millisecond grid, what is cut off carried into the next frame: the game's
/// time keeps up with the machine's, and a recorded round's frame times take a handful of values, which pack small.
/// </summary>
public sealed class FrameTimeGrid
{
    private const double Step = 0.001;

    /// <summary>The longest frame handed on; a longer stall is not caught up.</summary>
    private const double Longest = 1;

    private double _carry;

    public float Next(double measured)
    {
        var total = Math.Min(measured + _carry, Longest);
        // At least one step, so no frame stands still; the overshoot is taken back from the next ones.
        var steps = Math.Max(1, Math.Floor(total / Step));
        _carry = total - steps * Step;
        return (float)(steps * Step);
    }
}
