namespace KeoPop.Engine;

public enum WaitKind
{
    /// <summary>Seconds of scaled game time.</summary>
    Seconds,
    /// <summary>Until the end of the current frame, after it has been drawn.</summary>
    EndOfFrame,
    /// <summary>Until the sequences step of the next frame.</summary>
    NextFrame,
}

/// <summary>What a timed sequence yields. A value type, so waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, double Seconds)
{
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, seconds);

    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame, 0);

    public static readonly Wait NextFrame = new(WaitKind.NextFrame, 0);
}
