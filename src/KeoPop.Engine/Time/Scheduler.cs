namespace KeoPop.Engine;

/// <summary>
/// Runs timed sequences. A sequence's first step runs when it is begun. A wait of t seconds ends in the
/// sequences step of the first later frame whose game time since the wait is at least t; a next-frame wait
/// ends in the next frame's sequences step; an end-of-frame wait ends after the current frame is drawn.
/// A sequence ends with its owner's object.
/// </summary>
public sealed class Scheduler
{
    // Float frame times summed in double drift by far less than this.
    private const double Epsilon = 1e-7;

    private sealed class Running
    {
        public Behaviour Owner = null!;
        public IEnumerator<Wait> Routine = null!;
        public Wait Wait;
        public double WaitStart;
        public long WaitFrame;
        public long EndOfFramePass;
        public bool Dead;
    }

    private readonly List<Running> _running = [];
    private readonly Stack<Running> _pool = new();
    private readonly GameTime _time;
    private long _endOfFramePass;

    internal Scheduler(GameTime time) => _time = time;

    public int Count => _running.Count;

    internal void Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        if (owner.Stage == LifeStage.Destroyed)
        {
            return;
        }

        var run = _pool.Count > 0 ? _pool.Pop() : new Running();
        run.Owner = owner;
        run.Routine = routine;
        run.Dead = false;
        _running.Add(run);
        Step(run);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var run in _running)
        {
            if (run.Owner == owner)
            {
                run.Dead = true;
            }
        }
    }

    internal void StopOwnedBy(GameObject gameObject)
    {
        foreach (var run in _running)
        {
            if (run.Owner.gameObject == gameObject)
            {
                run.Dead = true;
            }
        }
    }

    /// <summary>The sequences step of a frame: seconds and next-frame waits that are over resume.</summary>
    internal void ResumeTimed()
    {
        var frame = _time.frameCount;
        var now = _time.time;
        for (var i = 0; i < _running.Count; i++)
        {
            var run = _running[i];
            if (run.Dead || run.WaitFrame >= frame)
            {
                continue;
            }

            var due = run.Wait.Kind switch
            {
                WaitKind.Seconds => now - run.WaitStart + Epsilon >= run.Wait.Seconds,
                WaitKind.NextFrame => true,
                _ => false,
            };
            if (due)
            {
                Step(run);
            }
        }

        Compact();
    }

    /// <summary>After drawing: end-of-frame waits begun before this point resume.</summary>
    internal void ResumeEndOfFrame()
    {
        var pass = ++_endOfFramePass;
        for (var i = 0; i < _running.Count; i++)
        {
            var run = _running[i];
            if (!run.Dead && run.Wait.Kind == WaitKind.EndOfFrame && run.EndOfFramePass < pass)
            {
                Step(run);
            }
        }

        Compact();
    }

    private void Step(Running run)
    {
        if (run.Owner.Stage == LifeStage.Destroyed)
        {
            run.Dead = true;
            return;
        }

        if (!run.Routine.MoveNext())
        {
            run.Dead = true;
            return;
        }

        var wait = run.Routine.Current;
        if (!Enum.IsDefined(wait.Kind) || (wait.Kind == WaitKind.Seconds && !double.IsFinite(wait.Seconds)))
        {
            throw new InvalidOperationException($"A timed sequence of {run.Owner.GetType().Name} yielded an unknown wait {wait}.");
        }

        run.Wait = wait;
        run.WaitStart = _time.time;
        run.WaitFrame = _time.frameCount;
        run.EndOfFramePass = _endOfFramePass;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var run = _running[read];
            if (run.Dead)
            {
                run.Routine.Dispose();
                run.Owner = null!;
                run.Routine = null!;
                _pool.Push(run);
            }
            else
            {
                _running[write++] = run;
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }
}
