namespace KeoPop.Engine;

/// <summary>A level moving in a straight line from <paramref name="From"/> to <paramref name="To"/> over <paramref name="Seconds"/> from <paramref name="Start"/>.</summary>
public readonly record struct Ramp(float From, float To, double Start, double Seconds)
{
    /// <summary>A level that stays where it is.</summary>
    public static Ramp Hold(float level) => new(level, level, 0, 0);

    /// <summary>From wherever this ramp is at <paramref name="now"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public Ramp Toward(float to, double now, double seconds) => new(At(now), to, now, seconds);

    public float At(double now) =>
        Seconds <= 0 || now >= Start + Seconds ? To : now <= Start ? From : From + (To - From) * (float)((now - Start) / Seconds);

    public bool Done(double now) => Seconds <= 0 || now >= Start + Seconds;
}
