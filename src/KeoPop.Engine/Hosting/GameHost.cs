namespace KeoPop.Engine;

/// <summary>
/// Steps a world frame by frame and keeps host time: the sum of every frame's time, which runs on while the
/// game is held or its time scale is 0. The window and the headless runner both drive the game through it.
/// </summary>
public sealed class GameHost
{
    public GameHost(World world) => World = world;

    public World World { get; }

    public long Frame { get; private set; }

    public double Time { get; private set; }

    /// <summary>Host time at the end of the frame about to run with <paramref name="dt"/>.</summary>
    public double NextFrameTime(float dt) => Time + dt;

    public void Step(float dt, FrameInput input)
    {
        Frame++;
        Time += dt;
        World.Frame(dt, input);
    }
}
