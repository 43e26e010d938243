namespace KeoPop.Engine;

/// <summary>Frame time, scaled game time and the time scale of one world.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double time { get; private set; }

    /// <summary>Unscaled seconds of every frame the world has advanced.</summary>
    public double unscaledTime { get; private set; }

    public long frameCount { get; private set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Carries on from the times and frame count of another run, as a replayed round does from where its recording began.</summary>
    public void StartAt(double gameTime, double unscaled, long frames)
    {
        time = gameTime;
        unscaledTime = unscaled;
        frameCount = frames;
    }

    internal void Advance(float dt)
    {
        unscaledDeltaTime = dt;
        deltaTime = dt * _timeScale;
        time += deltaTime;
        unscaledTime += dt;
        frameCount++;
    }
}
