namespace KeoPop.Engine;

/// <summary>
/// Host time: the sum of every frame's time, which runs on while the game is held or its time scale is 0.
/// Its host advances it once a frame; the sound devices and a simulated wall clock read it.
/// </summary>
public sealed class HostClock
{
    public double Time { get; private set; }

    public void Advance(double seconds) => Time += seconds;
}
