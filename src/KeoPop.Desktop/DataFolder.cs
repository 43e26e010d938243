namespace KeoPop.Desktop;

/// <summary>Where the game keeps what it stores: --data-dir, else the platform's per-user data folder.</summary>
internal static class DataFolder
{
    public static string Resolve(string? given)
    {
        var dir = given ?? DefaultFolder();
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"KeoPop: cannot create the data folder {dir}: {e.Message}; progress will not be saved.");
        }

        return dir;
    }

    /// <summary>Appends log lines to keopop.log in the folder; gives up quietly after the first failure.</summary>
    public static Action<string> LogSink(string dir)
    {
        var path = Path.Combine(dir, "keopop.log");
        var broken = false;
        return line =>
        {
            if (broken)
            {
                return;
            }

            try
            {
                File.AppendAllText(path, line + Environment.NewLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                broken = true;
            }
        };
    }

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "keopop");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "KeoPop");
    }
}
