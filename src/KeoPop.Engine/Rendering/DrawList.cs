namespace KeoPop.Engine;

/// <summary>A frame's draw commands in drawing order; reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private long[] _keys = new long[256];
    private readonly FrameDiff _diff = new();

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    /// <summary>Empties the list, letting go of what its commands drew: a list keeps nothing destroyed alive.</summary>
    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal void Add(in DrawCommand command, long sortKey = 0)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }

        _keys[Count] = sortKey;
        _items[Count++] = command;
    }

    /// <summary>
    /// Adds to <paramref name="damage"/> where this frame differs from <paramref name="last"/>, whose textures held
    /// the contents whose versions <paramref name="lastVersions"/> kept; false when it draws the same. Commands
    /// before the first and after the last difference are the same frames apart. Between them, a command is kept
    /// when the last frame drew the same one for the same owner and piece, in the same order as the other kept
    /// ones (the most of them that keep their order); every other command, new or gone, counts where it draws.
    /// A thing that came or went thus costs its own pixels, not those of everything drawn after it. False also
    /// when the commands that differ touch no pixel of the screen.
    /// </summary>
    internal bool Changes(DrawList last, int[] lastVersions, DamageRegion damage)
    {
        var (n, m) = (Count, last.Count);
        var head = 0;
        while (head < n && head < m && Same(head, last, head, lastVersions))
        {
            head++;
        }

        if (head == n && head == m)
        {
            return false;
        }

        var tail = 0;
        while (tail < n - head && tail < m - head && Same(n - 1 - tail, last, m - 1 - tail, lastVersions))
        {
            tail++;
        }

        _diff.Pair(this, head, n - tail, last, head, m - tail, lastVersions);
        var changed = false;
        for (var i = head; i < n - tail; i++)
        {
            if (!_diff.KeptNew[i - head])
            {
                changed |= damage.Add(_items[i].Bounds);
            }
        }

        for (var j = head; j < m - tail; j++)
        {
            if (!_diff.KeptLast[j - head])
            {
                changed |= damage.Add(last._items[j].Bounds);
            }
        }

        // Commands that differ only where nothing shows (clipped away, off the screen) leave the picture as it is.
        return changed;
    }

    internal ref readonly DrawCommand this[int i] => ref _items[i];

    internal bool Same(int i, DrawList last, int j, int[] lastVersions) =>
        _items[i].SameAs(last._items[j]) && (_items[i].Texture?.Version ?? 0) == lastVersions[j];

    /// <summary>Makes this list a copy of <paramref name="frame"/>, keeping each texture's version in <paramref name="versions"/>.</summary>
    internal void CopyFrom(DrawList frame, ref int[] versions)
    {
        if (_items.Length < frame.Count)
        {
            _items = new DrawCommand[frame._items.Length];
            _keys = new long[frame._items.Length];
        }

        if (versions.Length < _items.Length)
        {
            versions = new int[_items.Length];
        }

        frame.Items.CopyTo(_items);
        for (var i = 0; i < frame.Count; i++)
        {
            versions[i] = frame._items[i].Texture?.Version ?? 0;
        }

        if (Count > frame.Count)
        {
            Array.Clear(_items, frame.Count, Count - frame.Count);
        }

        Count = frame.Count;
    }

    /// <summary>Sorts the commands from index <paramref name="start"/> on by their keys.</summary>
    internal void SortFrom(int start) => Array.Sort(_keys, _items, start, Count - start);
}
