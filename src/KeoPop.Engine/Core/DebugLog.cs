namespace KeoPop.Engine;

/// <summary>
/// The debug log: the latest lines are kept for the state dump and every line is passed to an optional sink.
/// Notices are lines the player must see even when the sink cannot write; traces are kept for the dump alone.
/// </summary>
public sealed class DebugLog
{
    /// <summary>Lines kept in memory; older ones are dropped so a long session stays small.</summary>
    public const int Capacity = 1000;

    private readonly List<string> _lines = [];

    /// <summary>Gets every debug line.</summary>
    public Action<string>? Sink { get; set; }

    /// <summary>Gets every notice instead of <see cref="Sink"/>, to keep it and show it to the player.</summary>
    public Action<string>? NoticeSink { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string line)
    {
        Keep(line);
        Sink?.Invoke(line);
    }

    /// <summary>A line that only a scripted check reads: kept for the dump, never written where a person reads the log.</summary>
    public void Trace(string line) => Keep(line);

    public void Notice(string line)
    {
        Keep(line);
        (NoticeSink ?? Sink)?.Invoke(line);
    }

    private void Keep(string line)
    {
        if (_lines.Count == Capacity)
        {
            _lines.RemoveAt(0);
        }

        _lines.Add(line);
    }
}
