namespace KeoPop.Game;

/// <summary>
/// How popped points count up into the round's score: in steps a twentieth of a second apart, each step large
/// enough that the shown score catches up within half a second of the last pop, however many points wait.
/// </summary>
internal sealed class ScoreTransfer
{
    public const int MinStep = 10;
    public const float StepSeconds = 0.05f;

    // Ten steps of a twentieth of a second: half a second.
    private const int CatchUpSteps = 10;

    private int _step = MinStep;

    /// <summary>Seconds until the next step.</summary>
    public float Wait { get; set; } = StepSeconds;

    /// <summary>Points were added: the steps grow so that all <paramref name="pending"/> points arrive in time.</summary>
    public void Added(int pending)
    {
        var perStep = (pending + CatchUpSteps - 1) / CatchUpSteps;
        _step = Math.Max(MinStep, (perStep + MinStep - 1) / MinStep * MinStep);
    }

    /// <summary>The points that move in a frame of <paramref name="dt"/> seconds; a long frame moves every step it spans.</summary>
    public int Take(int pending, float dt)
    {
        if (pending <= 0)
        {
            return 0;
        }

        Wait -= dt;
        var moved = 0;
        while (Wait <= 0 && moved < pending)
        {
            moved += Math.Min(_step, pending - moved);
            Wait += StepSeconds;
        }

        if (moved == pending)
        {
            // The next pop's first step comes a whole step after it.
            Wait = StepSeconds;
        }

        return moved;
    }
}
