namespace KeoPop.Engine;

/// <summary>
/// Counts of non-negative values in buckets 2 % wide, from 1 to about 10^10, so that a long run's percentiles
/// cost a fixed few kilobytes and adding a value allocates nothing. Values below 1 count as 0.
/// </summary>
internal sealed class LogHistogram
{
    private const double Growth = 1.02;
    private const int Buckets = 1200;
    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly long[] _counts = new long[Buckets];

    public long Count { get; private set; }

    public double Sum { get; private set; }

    public double Max { get; private set; }

    public void Add(double value)
    {
        var index = value < 1 ? 0 : Math.Min(Buckets - 1, 1 + (int)(Math.Log(value) / LogGrowth));
        _counts[index]++;
        Count++;
        Sum += value;
        Max = Math.Max(Max, value);
    }

    /// <summary>The value below which the fraction <paramref name="q"/> of the values lie, within 2 %.</summary>
    public double Percentile(double q)
    {
        var rank = Math.Max(1, (long)Math.Ceiling(q * Count));
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= rank)
            {
                // The middle of the bucket, never above the largest value seen.
                return i == 0 ? 0 : Math.Min(Max, Math.Pow(Growth, i - 0.5));
            }
        }

        return Max;
    }
}
