using System.Text;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// A player's shown name: 1 to 20 characters of letters, digits, spaces and "-_.", not starting or ending with a
/// space. The server refuses any other; the game checks before it asks. The chosen name is kept in the data folder.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 20;

    /// <summary>The name of a player who has not chosen one.</summary>
    public const string Default = "Player";

    public const string FileName = "player-name.txt";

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
            if (!Allowed(rune))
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

    /// <summary>A character a name may hold (where it stands aside).</summary>
    public static bool Allowed(Rune rune) => Rune.IsLetter(rune) || Rune.IsDigit(rune) || rune.Value is ' ' or '-' or '_' or '.';

    /// <summary>The name kept in <paramref name="dataDir"/>; <see cref="Default"/> when none was chosen, or the file is not a name.</summary>
    public static string Read(string? dataDir, Action<string> notice)
    {
        if (dataDir == null)
        {
            return Default;
        }

        var path = Path.Combine(dataDir, FileName);
        var reading = StoredFile.Read(path, 1024);
        if (reading.Outcome == StoredFile.Outcome.Absent)
        {
            return Default;
        }

        var name = reading.Outcome == StoredFile.Outcome.Read ? Encoding.UTF8.GetString(reading.Bytes).TrimEnd('\n') : null;
        if (Problem(name) is { } problem)
        {
            notice($"the player name in {path} is not used: {(reading.Outcome == StoredFile.Outcome.Read ? problem : reading.Reason)}");
            return Default;
        }

        return name!;
    }

    /// <summary>Keeps <paramref name="name"/> in <paramref name="dataDir"/>, written whole; false (with one log line) when it cannot be.</summary>
    public static bool Write(string? dataDir, string name, Action<string> notice)
    {
        if (dataDir == null)
        {
            return true;
        }

        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(Encoding.UTF8.GetBytes(name + "\n"));
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice($"cannot keep the player name in {path}: {e.Message}");
            return false;
        }
    }
}
