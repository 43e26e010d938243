using KeoPop.Engine;

namespace KeoPop.Desktop;

/// <summary>Where the game keeps what it stores: --data-dir, else the platform's per-user data folder.</summary>
internal static class DataFolder
{
    public const string LockName = "keopop.lock";

    /// <summary>
    /// The folder to store in, created if missing; null, with the reason told, when there is none to use.
    /// Throws <see cref="UsageException"/> when --data-dir names something that is not a folder.
    /// </summary>
    public static string? Resolve(string? given, Action<string> notice)
    {
        if (given != null && Path.Exists(given) && !Directory.Exists(given))
        {
            throw new UsageException($"--data-dir {given} is a file, not a folder");
        }

        var dir = given ?? DefaultFolder();
        if (dir == null)
        {
            notice("there is no per-user data folder (HOME is not set to an absolute path); progress will not be saved. Give --data-dir DIR to keep it.");
            return null;
        }

        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice($"cannot create the data folder {dir}: {e.Message}; progress will not be saved.");
            return null;
        }
    }

    /// <summary>
    /// Takes the folder for this process with a lock the system drops when the process ends, however it ends,
    /// so a crashed copy never blocks the next start. False when another running copy holds it.
    /// </summary>
    public static bool TryLock(string dir, out FileStream? held)
    {
        held = null;
        try
        {
            held = new FileStream(Path.Combine(dir, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder where no lock file can be made cannot be saved to either; the store says so itself.
            return true;
        }
    }

    /// <summary>A lock held by another process: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>The XDG data folder on Linux, the local application data folder elsewhere; never a relative path.</summary>
    private static string? DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            // A relative XDG_DATA_HOME is to be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "keopop");
            }

            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.IsPathRooted(home) ? Path.Combine(home, ".local", "share", "keopop") : null;
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.IsPathRooted(local) ? Path.Combine(local, "KeoPop") : null;
    }
}
