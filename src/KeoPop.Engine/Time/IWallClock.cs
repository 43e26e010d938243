namespace KeoPop.Engine;

/// <summary>The local wall clock: the machine's, or a simulated one for tests and replays.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
