namespace KeoPop.Engine;

// The one place that may hold a System.Random: every draw of the game comes from here, seeded.
#pragma warning disable RS0030

/// <summary>The one source of random draws; seeded for reproducible runs.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    /// <summary>An integer in [min, maxExclusive), each value equally likely.</summary>
    public int Range(int min, int maxExclusive) => _random.Next(min, maxExclusive);

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }
}
#pragma warning restore RS0030
