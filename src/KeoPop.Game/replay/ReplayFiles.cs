using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Replays as files: <c>DIR/RUN-ID.kpr</c>, written whole or not at all.</summary>
public static class ReplayFiles
{
    /// <summary>The largest replay file read: far more than any round takes.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Writes a replay; a folder that cannot be written leaves one log line and the game playing.</summary>
    public static string? Save(string dir, Replay replay, DebugLog log)
    {
        var path = Path.Combine(dir, FileName(replay.RunId) + ReplayFormat.Extension);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, ReplayFormat.Write(replay));
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Notice($"cannot write the replay {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a replay file's bytes.</summary>
    /// <exception cref="ReplayException">It cannot be read, or is too large to be a replay.</exception>
    public static byte[] Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
            if (!file.CanSeek || file.Length > MaxBytes)
            {
                throw new ReplayException(ReplayProblem.Damaged, "not a KeoPop replay (too large, or not a file)");
            }

            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException(ReplayProblem.Damaged, $"cannot read it: {e.Message}");
        }
    }

    /// <summary>A run id as a file name: letters, digits, '-' and '_' only, so a server's id cannot name a path.</summary>
    internal static string FileName(string runId)
    {
        var name = new string([.. runId.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_')]);
        return name.Length == 0 ? "run" : name;
    }
}
