namespace KeoPop.Game;

/// <summary>
/// Cuts a player's name to fit a column: labels do not clip, and a name may be 20 wide letters. The width is an
/// estimate from the font size (wide capitals, narrow punctuation), erring wide.
/// </summary>
public static class NameFit
{
    private const string Ellipsis = "...";

    public static string Cut(string name, float fontSize, float width)
    {
        if (Width(name, fontSize) <= width)
        {
            return name;
        }

        var cut = name;
        while (cut.Length > 1 && Width(cut + Ellipsis, fontSize) > width)
        {
            cut = cut[..^(char.IsLowSurrogate(cut[^1]) && cut.Length > 2 ? 2 : 1)];
        }

        return cut.TrimEnd() + Ellipsis;
    }

    private static float Width(string text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += c switch
            {
                'W' or 'M' or 'm' or 'w' => 0.95f,
                ' ' or '.' or '-' or '_' or 'i' or 'l' or 'I' or 'j' or 't' or 'f' or 'r' => 0.4f,
                _ when char.IsUpper(c) => 0.72f,
                _ when char.IsLowSurrogate(c) => 0,
                _ => 0.6f,
            };
        }

        return em * fontSize;
    }
}
