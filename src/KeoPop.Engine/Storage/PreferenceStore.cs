using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace KeoPop.Engine;

/// <summary>
/// Integers by key, kept in one JSON file. A flush writes a temporary file beside it, forces it to disk and
/// renames it over the old one, whose last good copy stays as a backup. A file that cannot be read is set
/// aside and the backup is used; a folder that cannot be written keeps the values in memory.
/// </summary>
public sealed class PreferenceStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Action<string> _log;
    private bool _dirty;
    private bool _writeFailureLogged;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore(Action<string> log)
    {
        _log = log;
    }

    public PreferenceStore(string path, Action<string> log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string? FilePath => _path;

    public string BackupPath => _path + ".bak";

    public IReadOnlyDictionary<string, int> Entries => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes the entries to disk if anything changed since the last successful flush.</summary>
    public void Save()
    {
        if (!_dirty || _path == null)
        {
            return;
        }

        var temp = _path + ".tmp";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!;
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(_path))
            {
                File.Copy(_path, BackupPath, overwrite: true);
            }

            File.Move(temp, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log($"Cannot save progress to {_path}: {e.Message}. Progress is kept for this session only.");
            }
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        if (ReadInto(_path!, out var reason))
        {
            return;
        }

        if (reason != null)
        {
            var aside = SetAside(_path!);
            _log($"Saved progress {_path} could not be read ({reason}); it was moved to {aside}.");
        }

        if (!File.Exists(BackupPath))
        {
            return;
        }

        if (ReadInto(BackupPath, out var backupReason))
        {
            _log($"Progress restored from {BackupPath}.");
            _dirty = true;
        }
        else
        {
            _log($"The backup {BackupPath} could not be read either ({backupReason}); starting with empty progress.");
        }
    }

    /// <summary>True when the file was read; false with a reason when it exists but is bad, null when absent.</summary>
    private bool ReadInto(string path, out string? reason)
    {
        reason = null;
        _values.Clear();
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }

        // Editors may save a byte order mark, which the parser does not take.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            json = json[Encoding.UTF8.Preamble.Length..];
        }

        // The parser checks the text of names only when they are read, and then throws outside JsonException.
        if (!Utf8.IsValid(json.Span))
        {
            reason = "not UTF-8 text";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return false;
            }

            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var v))
                {
                    _values[entry.Name] = v;
                }
                else
                {
                    _log($"Saved entry {entry.Name} in {path} is not a whole number in range and was ignored.");
                }
            }

            return true;
        }
        catch (JsonException e)
        {
            _values.Clear();
            reason = e.Message;
            return false;
        }
    }

    private static string SetAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (!File.Exists(aside))
            {
                try
                {
                    File.Move(path, aside);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return "(could not move: " + e.Message + ")";
                }

                return aside;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stale temporary file is overwritten by the next flush.
            _ = e;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
