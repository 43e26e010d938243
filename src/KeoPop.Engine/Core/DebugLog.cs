namespace KeoPop.Engine;

/// <summary>
/// The debug log: the latest lines are kept for the state dump and every line is passed to an optional sink.
/// Notices are lines the player must see even when the sink cannot write.
/// </summary>
public sealed class DebugLog
{
    /// <summary>Lines kept in memory; older ones are dropped so a long session stays small.</summary>
    public const int Capacity = 1000;

    private readonly List<string> _lines = [];

    public Action<string>? Sink { get; set; }

    public Action<string>? NoticeSink { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string line)
    {
        if (_lines.Count == Capacity)
        {
            _lines.RemoveAt(0);
        }

        _lines.Add(line);
        Sink?.Invoke(line);
    }

    public void Notice(string line)
    {
        Log(line);
        NoticeSink?.Invoke(line);
    }
}
