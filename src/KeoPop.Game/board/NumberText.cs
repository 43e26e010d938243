namespace KeoPop.Game;

/// <summary>A label's text for a number, rebuilt only when the number changes: a running round shows it every frame.</summary>
internal sealed class NumberText(string prefix)
{
    private string? _text;
    private int _value;

    public string For(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = prefix + value;
        }

        return _text;
    }
}
