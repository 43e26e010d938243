namespace KeoPop.Engine;

/// <summary>
/// Steps a world frame by frame and advances its host clock, the one the world's services were given.
/// The window and the headless runner both drive the game through it.
/// </summary>
public sealed class GameHost(World world, HostClock clock)
{
    public World World { get; } = world;

    public HostClock Clock { get; } = clock;

    public long Frame { get; private set; }

    public double Time => Clock.Time;

    /// <summary>Host time at the end of the frame about to run with <paramref name="dt"/>.</summary>
    public double NextFrameTime(float dt) => Time + dt;

    public void Step(float dt, FrameInput input)
    {
        Frame++;
        Clock.Advance(dt);
        World.Frame(dt, input);
    }
}
