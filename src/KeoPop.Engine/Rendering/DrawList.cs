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

    /// <summary>Sorts the commands from index <paramref name="start"/> on by their keys.</summary>
    internal void SortFrom(int start) => Array.Sort(_keys, _items, start, Count - start);
}
