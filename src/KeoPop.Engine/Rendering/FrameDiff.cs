using System.Runtime.CompilerServices;

namespace KeoPop.Engine;

/// <summary>
/// Pairs a stretch of a frame's commands with a stretch of the last frame's: a command with the last frame's
/// command of the same owner and piece when the two draw the same, and of those pairs the most that keep their
/// order in both frames (a longest increasing run). A command with no owner is paired by its place in the
/// list. Its tables are reused from frame to frame.
/// </summary>
internal sealed class FrameDiff
{
    private readonly Dictionary<(object Owner, int Piece), int> _lastAt = new(new SameOwner());
    private readonly object _byPlace = new();
    private bool[] _keptNew = [];
    private bool[] _keptLast = [];
    private int[] _match = [];
    private int[] _runEnds = [];
    private int[] _before = [];
    private int _newCount;
    private int _lastCount;

    /// <summary>Which of the stretch's commands were paired with one of the last frame's, in stretch order.</summary>
    public ReadOnlySpan<bool> KeptNew => _keptNew.AsSpan(0, _newCount);

    /// <summary>Which of the last frame's stretch were paired with one of this frame's.</summary>
    public ReadOnlySpan<bool> KeptLast => _keptLast.AsSpan(0, _lastCount);

    public void Pair(DrawList now, int from, int to, DrawList last, int lastFrom, int lastTo, int[] lastVersions)
    {
        var (n, m) = (to - from, lastTo - lastFrom);
        (_newCount, _lastCount) = (n, m);
        Fit(ref _keptNew, n);
        Fit(ref _match, n);
        Fit(ref _runEnds, n);
        Fit(ref _before, n);
        Fit(ref _keptLast, m);
        Array.Clear(_keptNew, 0, n);
        Array.Clear(_keptLast, 0, m);

        _lastAt.Clear();
        for (var j = lastFrom; j < lastTo; j++)
        {
            _lastAt.TryAdd(Key(last, j), j);
        }

        // _runEnds[k] is the command ending the best run of k + 1 pairs found so far: the one paired lowest.
        var runs = 0;
        for (var i = 0; i < n; i++)
        {
            if (!_lastAt.TryGetValue(Key(now, from + i), out var j) || !now.Same(from + i, last, j, lastVersions))
            {
                continue;
            }

            _match[i] = j;
            var (lo, hi) = (0, runs);
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (_match[_runEnds[mid]] < j)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            _before[i] = lo > 0 ? _runEnds[lo - 1] : -1;
            _runEnds[lo] = i;
            runs = Math.Max(runs, lo + 1);
        }

        for (var i = runs > 0 ? _runEnds[runs - 1] : -1; i >= 0; i = _before[i])
        {
            _keptNew[i] = true;
            _keptLast[_match[i] - lastFrom] = true;
        }

        // The table names the last frame's owners: it lets go of them until the next frame that needs it.
        _lastAt.Clear();
    }

    private (object Owner, int Piece) Key(DrawList list, int i) =>
        list[i].Owner is { } owner ? (owner, list[i].Piece) : (_byPlace, i);

    private static void Fit<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }

    /// <summary>Owners are the same object, whatever their own idea of equality.</summary>
    private sealed class SameOwner : IEqualityComparer<(object Owner, int Piece)>
    {
        public bool Equals((object Owner, int Piece) a, (object Owner, int Piece) b) => ReferenceEquals(a.Owner, b.Owner) && a.Piece == b.Piece;

        public int GetHashCode((object Owner, int Piece) key) => HashCode.Combine(RuntimeHelpers.GetHashCode(key.Owner), key.Piece);
    }
}
