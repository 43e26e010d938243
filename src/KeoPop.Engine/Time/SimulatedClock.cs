namespace KeoPop.Engine;

/// <summary>A wall clock that starts at a given moment and moves with its host's time.</summary>
public sealed class SimulatedClock(DateTime start, HostClock host) : IWallClock
{
    public DateTime Start { get; } = start;

    public DateTime Now => Start.AddTicks((long)Math.Round(host.Time * TimeSpan.TicksPerSecond));
}
