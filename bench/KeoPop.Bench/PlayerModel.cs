using KeoPop.Engine;

namespace KeoPop.Bench;

/// <summary>
/// How a simulated player taps: the time between taps (see <see cref="Gaps"/>), waiting for the board to take taps
/// again; how often the tap goes to the largest group of a kind the mission still needs (the largest group for a score
/// mission), the others going to a random group of three or more; how often it lands on a candy in no group; and how
/// long the player looks at a new board before the first tap.
/// </summary>
internal sealed record PlayerModel(string Name, Gaps Gaps, int AimPercent, bool KindBlind, string About, int MissPercent = 0, double FirstLook = 0)
{
    public static PlayerModel Casual { get; } =
        new("casual", Gaps.Uniform(1.2, 1.8), 60, false, "a tap every 1.2-1.8 s, 60 % on the largest group of a kind still needed, the rest on a random group of 3+");

    /// <summary>A person rather than a metronome: mostly quick taps, now and then a long pause, a few misses.</summary>
    public static PlayerModel Variation { get; } =
        new("person", Gaps.LogNormal(1.6, 0.5, 0.45, 8), 70, false,
            "gaps log-normal around 1.6 s (p90 3.0 s, up to 8 s), 70 % on the largest group still needed, 5 % on a candy in no group, a 2 s look before the first tap",
            MissPercent: 5, FirstLook: 2);

    public static PlayerModel Slow { get; } =
        new("slow", Gaps.LogNormal(2.2, 0.5, 0.6, 10), 50, false,
            "slow and distracted: gaps log-normal around 2.2 s (up to 10 s), 50 % aimed, 8 % on a candy in no group, a 3 s look first",
            MissPercent: 8, FirstLook: 3);

    public static PlayerModel Keen { get; } =
        new("keen", Gaps.Uniform(0.8, 1.0), 100, false, "a tap every 0.8-1.0 s on the largest group of a kind still needed");

    /// <summary>The bot the levels were first tuned with, faster than people: a ceiling.</summary>
    public static PlayerModel Fast { get; } =
        new("fast", Gaps.Uniform(0.6, 0.6), 100, true, "the largest group of any kind every 0.6 s");
}

/// <summary>
/// Seconds between taps: uniform in [<see cref="Min"/>, <see cref="Max"/>], or log-normal around
/// <see cref="Median"/> with spread <see cref="Sigma"/>, held inside [Min, Max].
/// </summary>
internal sealed record Gaps(double Median, double Sigma, double Min, double Max)
{
    public static Gaps Uniform(double min, double max) => new((min + max) / 2, 0, min, max);

    public static Gaps LogNormal(double median, double sigma, double min, double max) => new(median, sigma, min, max);

    public double Next(GameRandom random)
    {
        if (Sigma == 0)
        {
            return Min + (Max - Min) * Unit(random);
        }

        // Box-Muller: a standard normal draw from two uniform ones.
        var normal = Math.Sqrt(-2 * Math.Log(1 - Unit(random))) * Math.Cos(2 * Math.PI * Unit(random));
        return Math.Clamp(Median * Math.Exp(Sigma * normal), Min, Max);
    }

    private static double Unit(GameRandom random) => random.Range(0, 1_000_000) / 1_000_000.0;
}
