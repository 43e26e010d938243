namespace KeoPop.Game;

/// <summary>
/// The small fixed generator the clips draw from: the same numbers on every machine and run, apart from the
/// game's own seeded random source, which the clips must not disturb.
/// </summary>
internal sealed class Xorshift(uint seed)
{
    private uint _state = seed | 1;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => (int)(Next() % (uint)count);

    /// <summary>A number in [-1, 1].</summary>
    public double NextSigned() => Next() / (double)uint.MaxValue * 2 - 1;
}
