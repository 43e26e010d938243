namespace KeoPop.Game;

/// <summary>A hint for a player who is stuck: after five seconds of a running round without a tap, and again every five seconds until the next tap.</summary>
internal sealed class IdleHint
{
    public const float Seconds = 5;

    private float _idle;

    public void Tapped() => _idle = 0;

    /// <summary>Counts a frame of <paramref name="dt"/> seconds; true when the hint is due and the board can show it.</summary>
    public bool Due(float dt, bool ready)
    {
        _idle += dt;
        if (_idle < Seconds || !ready)
        {
            return false;
        }

        _idle = 0;
        return true;
    }
}
