namespace KeoPop.MonoGame;

/// <summary>
/// Sleeps out the rest of each frame's period, so the loop neither spins while it waits nor drifts; a frame more
/// than a period late starts the count afresh instead of hurrying to catch up.
/// </summary>
internal sealed class FramePacer(TimeProvider clock, double framesPerSecond)
{
    private readonly long _period = (long)(clock.TimestampFrequency / framesPerSecond);
    private long _next;

    public void Wait()
    {
        var now = clock.GetTimestamp();
        if (_next == 0 || now >= _next + _period)
        {
            _next = now;
        }
        else if (now < _next)
        {
            Thread.Sleep(clock.GetElapsedTime(now, _next));
        }

        _next += _period;
    }
}
