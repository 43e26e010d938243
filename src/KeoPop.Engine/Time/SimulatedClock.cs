namespace KeoPop.Engine;

/// <summary>A wall clock that starts at a given moment and moves with the time it is told has passed.</summary>
public sealed class SimulatedClock(DateTime start, Func<double> elapsedSeconds) : IWallClock
{
    public DateTime Start { get; } = start;

    public DateTime Now => Start.AddTicks((long)Math.Round(elapsedSeconds() * TimeSpan.TicksPerSecond));
}
