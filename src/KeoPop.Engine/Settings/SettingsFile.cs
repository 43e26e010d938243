using System.Text.Json;

namespace KeoPop.Engine;

/// <summary>
/// The settings file beside the saved progress (the progress itself stays in the preference store). A missing
/// file is the defaults; a damaged one is the defaults too, with one log line, and is left for the next write to
/// replace. Writes go to a temporary file first, so a crash never leaves half a file.
/// </summary>
public sealed class SettingsFile(string path, Action<string> log)
{
    /// <summary>Largest window side taken from the file; anything bigger is a damaged file.</summary>
    public const int MaxSide = 16384;

    /// <summary>Far more than the settings ever take; a bigger file is not ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public string Path => path;

    public DesktopSettings Read()
    {
        var file = StoredFile.Read(path, MaxFileBytes);
        switch (file.Outcome)
        {
            case StoredFile.Outcome.Absent:
                return new DesktopSettings();
            case StoredFile.Outcome.Unreadable:
                log($"Cannot read the settings in {path} ({file.Reason}); using the default settings.");
                return new DesktopSettings();
            case StoredFile.Outcome.Damaged:
                log($"The settings file {path} is damaged ({file.Reason}); using the default settings.");
                return new DesktopSettings();
        }

        try
        {
            return Parse(file.Bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            log($"The settings file {path} is damaged ({e.Message}); using the default settings.");
            return new DesktopSettings();
        }
    }

    /// <summary>Writes the settings; a folder that cannot be written keeps them for this run only.</summary>
    public void Write(DesktopSettings settings)
    {
        var temp = path + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                using (var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
                {
                    Serialize(w, settings);
                }

                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Cannot save the settings to {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done about a folder that refuses both.
            }
        }
    }

    private static void Serialize(Utf8JsonWriter w, DesktopSettings s)
    {
        w.WriteStartObject();
        w.WriteBoolean("mute", s.Mute);
        w.WriteBoolean("fullScreen", s.FullScreen);
        if (s.Server != null)
        {
            w.WriteString("server", s.Server);
        }
        if (s.Window is { } window)
        {
            w.WriteStartObject("window");
            w.WriteNumber("x", window.X);
            w.WriteNumber("y", window.Y);
            w.WriteNumber("width", window.Width);
            w.WriteNumber("height", window.Height);
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    /// <summary>Every key is optional; a key that is there must hold a value of its kind.</summary>
    private static DesktopSettings Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("not a JSON object");
        }

        var settings = new DesktopSettings();
        if (root.TryGetProperty("mute", out var mute))
        {
            settings = settings with { Mute = mute.GetBoolean() };
        }

        if (root.TryGetProperty("fullScreen", out var full))
        {
            settings = settings with { FullScreen = full.GetBoolean() };
        }

        if (root.TryGetProperty("server", out var server) && server.ValueKind != JsonValueKind.Null)
        {
            var address = server.GetString()!;
            settings = CommandLine.IsServerAddress(address) ? settings with { Server = address } : throw new FormatException($"a server that is not an http or https address: {address}");
        }

        if (root.TryGetProperty("window", out var window) && window.ValueKind != JsonValueKind.Null)
        {
            var placement = new WindowPlacement(
                window.GetProperty("x").GetInt32(),
                window.GetProperty("y").GetInt32(),
                window.GetProperty("width").GetInt32(),
                window.GetProperty("height").GetInt32());
            if (placement.Width is <= 0 or > MaxSide || placement.Height is <= 0 or > MaxSide)
            {
                throw new FormatException($"a window of {placement.Width} x {placement.Height}");
            }

            settings = settings with { Window = placement };
        }

        return settings;
    }
}
