namespace KeoPop.Game;

/// <summary>64-bit FNV-1a: a small, fixed hash for checking that two runs agree, not for secrets.</summary>
internal struct Fnv()
{
    private const ulong Prime = 1099511628211;

    public ulong Value { get; private set; } = 14695981039346656037;

    /// <summary>The 64 bits folded into 32.</summary>
    public readonly uint Folded => (uint)(Value ^ (Value >> 32));

    public void Add(byte b) => Value = (Value ^ b) * Prime;

    public void Add(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            Add(b);
        }
    }

    public void Add(long v)
    {
        for (var i = 0; i < 8; i++)
        {
            Add((byte)(v >> (8 * i)));
        }
    }

    public void Add(string? s)
    {
        Add(s?.Length ?? -1);
        foreach (var c in s ?? "")
        {
            Add(c);
        }
    }
}
