using System.Collections;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// One clock check of a running round as a sequence that is used again once over: a round begins one every
/// frame, and a fresh iterator for each would be most of what a round allocates. Its two steps are the board's.
/// </summary>
internal sealed class ClockCheck(Action begin, Action end, double seconds, Stack<ClockCheck> pool) : IEnumerator<Wait>
{
    private int _step;
    private bool _pooled;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>A check from the pool, or a new one, ready to run from its first step.</summary>
    public static ClockCheck Take(Stack<ClockCheck> pool, Action begin, Action end, double seconds)
    {
        var check = pool.Count > 0 ? pool.Pop() : new ClockCheck(begin, end, seconds, pool);
        check._pooled = false;
        check._step = 0;
        return check;
    }

    public bool MoveNext()
    {
        switch (_step++)
        {
            case 0:
                begin();
                Current = Wait.ForSeconds(seconds);
                return true;
            case 1:
                end();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;

    /// <summary>The scheduler is done with it: back to the pool, once.</summary>
    public void Dispose()
    {
        if (!_pooled)
        {
            _pooled = true;
            pool.Push(this);
        }
    }
}
