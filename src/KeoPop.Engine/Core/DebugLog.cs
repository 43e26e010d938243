namespace KeoPop.Engine;

/// <summary>The debug log: every line is kept for the state dump and passed to an optional sink.</summary>
public sealed class DebugLog
{
    private readonly List<string> _lines = [];

    public Action<string>? Sink { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string line)
    {
        _lines.Add(line);
        Sink?.Invoke(line);
    }
}
