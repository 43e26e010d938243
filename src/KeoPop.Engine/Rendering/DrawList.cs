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
    /// Whether this frame draws what <paramref name="last"/> drew, where each texture still holds the contents
    /// whose versions <paramref name="lastVersions"/> kept.
    /// </summary>
    internal bool SameAs(DrawList last, int[] lastVersions)
    {
        if (Count != last.Count)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            ref readonly var command = ref _items[i];
            if (!command.SameAs(last._items[i]) || (command.Texture?.Version ?? 0) != lastVersions[i])
            {
                return false;
            }
        }

        return true;
    }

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
