using KeoPop.Engine;

namespace KeoPop.Desktop;

/// <summary>The machine's local time, for play in a window.</summary>
internal sealed class MachineClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
