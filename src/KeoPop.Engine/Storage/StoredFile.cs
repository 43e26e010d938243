using System.Text;

namespace KeoPop.Engine;

/// <summary>
/// Reads a file the game keeps in its data folder without trusting what stands at the path: a folder is
/// refused, anything that reports no length (a pipe or a device, which could block or read without end) is
/// taken as empty, and no more than a cap is ever read.
/// </summary>
public static class StoredFile
{
    public enum Outcome
    {
        Absent,
        Read,

        /// <summary>Empty, not a regular file, or over the cap: not a file of ours.</summary>
        Damaged,

        /// <summary>A folder, or a file that may not be opened: not ours to move or replace.</summary>
        Unreadable,
    }

    public readonly record struct Reading(Outcome Outcome, byte[] Bytes, string Reason);

    public static Reading Read(string path, long maxBytes)
    {
        if (Directory.Exists(path))
        {
            return new Reading(Outcome.Unreadable, [], "it is a folder, not a file");
        }

        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return new Reading(Outcome.Absent, [], "");
        }

        var tooLarge = new Reading(Outcome.Damaged, [], $"larger than {maxBytes / (1024 * 1024)} MB");
        if (info.Length == 0)
        {
            return new Reading(Outcome.Damaged, [], "empty, or not a regular file");
        }

        if (info.Length > maxBytes)
        {
            return tooLarge;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }

            if (total > maxBytes)
            {
                return tooLarge;
            }

            // Editors may save a byte order mark, which the JSON parser does not take.
            var start = buffer.AsSpan(0, total).StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
            return new Reading(Outcome.Read, buffer[start..total], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading(Outcome.Unreadable, [], e.Message);
        }
    }
}
