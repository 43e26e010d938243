using System.Text;

namespace KeoPop.Server.Players;

/// <summary>A player's shown name: 1 to 20 characters of letters, digits, spaces and "-_.", not starting or ending with a space.</summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    /// <summary>Why the name is refused, or null when it is fine.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "a name needs 1 to 20 characters";
        }

        var count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            count++;
            if (!(Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '-' or '_' or '.'))
            {
                return "a name holds only letters, digits, spaces and - _ .";
            }
        }

        if (count > MaxLength)
        {
            return "a name needs 1 to 20 characters";
        }

        return name[0] == ' ' || name[^1] == ' ' ? "a name does not start or end with a space" : null;
    }
}
