namespace KeoPop.Engine;

/// <summary>A frame's draw commands in drawing order; reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private long[] _keys = new long[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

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
    /// before the first and after the last difference are the same frames apart; between them, commands at the
    /// same place are compared one by one when none came or went, and all count otherwise.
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

        if (n == m)
        {
            for (var i = head; i < n - tail; i++)
            {
                if (!Same(i, last, i, lastVersions))
                {
                    damage.Add(_items[i].Bounds);
                    damage.Add(last._items[i].Bounds);
                }
            }
        }
        else
        {
            for (var i = head; i < n - tail; i++)
            {
                damage.Add(_items[i].Bounds);
            }

            for (var i = head; i < m - tail; i++)
            {
                damage.Add(last._items[i].Bounds);
            }
        }

        return true;
    }

    private bool Same(int i, DrawList last, int j, int[] lastVersions) =>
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

        Count = frame.Count;
    }

    /// <summary>Sorts the commands from index <paramref name="start"/> on by their keys.</summary>
    internal void SortFrom(int start) => Array.Sort(_keys, _items, start, Count - start);
}
