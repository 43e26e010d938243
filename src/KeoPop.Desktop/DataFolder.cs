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

        var why = "";
        var dir = given ?? DefaultFolder(out why);
        if (dir == null)
        {
            notice($"there is no per-user data folder ({why}); progress will not be saved. Give --data-dir DIR to keep it.");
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

    public enum Lock
    {
        Held,

        /// <summary>Another running copy holds it.</summary>
        Busy,

        /// <summary>Something that is not a lockable file stands at the lock's place; the reason says what.</summary>
        NotLockable,
    }

    /// <summary>
    /// Takes the folder for this process with a lock the system drops when the process ends, however it ends,
    /// so a crashed copy never blocks the next start. A folder where no lock file can be made is taken without
    /// one: nothing can be saved there either, and the store says so itself.
    /// </summary>
    public static Lock TryLock(string dir, out FileStream? held, out string reason)
    {
        held = null;
        reason = "";
        var path = Path.Combine(dir, LockName);

        // A link is never followed, wherever it points: to a device it holds no lock, to a file it would lock
        // (or, left dangling, create) a file outside this folder.
        if (new FileInfo(path).LinkTarget is { } target)
        {
            reason = $"{path} is a symbolic link (to {target}), not a file; remove it to play with this folder";
            return Lock.NotLockable;
        }

        if (Directory.Exists(path))
        {
            reason = $"{path} is a folder, not a file; remove it to play with this folder";
            return Lock.NotLockable;
        }

        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Lock.Busy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(path))
            {
                return Lock.Held;
            }

            reason = $"the lock file {path} cannot be opened ({e.Message}); remove it to play with this folder";
            return Lock.NotLockable;
        }

        // A pipe or a socket takes no lock that keeps a second copy out.
        if (!held.CanSeek)
        {
            held.Dispose();
            held = null;
            reason = $"{path} is not a regular file; remove it to play with this folder";
            return Lock.NotLockable;
        }

        return Lock.Held;
    }

    /// <summary>A lock held by another process: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>The XDG data folder on Linux, the local application data folder elsewhere; never a relative path.</summary>
    private static string? DefaultFolder(out string why)
    {
        why = "";
        if (OperatingSystem.IsLinux())
        {
            // A relative XDG_DATA_HOME is to be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "keopop");
            }

            // Without HOME the system's record of the user says where home is.
            var home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } set
                ? set
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (!Path.IsPathRooted(home))
            {
                why = "HOME is not set to an absolute path";
                return null;
            }

            // A home that is not there is not made here: the folders under it would be a stranger's place.
            if (!Directory.Exists(home))
            {
                why = $"the home folder {home} does not exist";
                return null;
            }

            return Path.Combine(home, ".local", "share", "keopop");
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!Path.IsPathRooted(local))
        {
            why = "the local application data folder is unknown";
            return null;
        }

        return Path.Combine(local, "KeoPop");
    }
}
