using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace KeoPop.Engine;

/// <summary>
/// Integers by key, kept in one JSON file. A flush writes a temporary file beside it, forces it to disk and
/// renames it over the old one; before that rename the last good contents are renamed into place as the
/// backup, so neither file is ever half written. A damaged file is set aside and the backup is used; a file
/// that cannot be read or written is reported and left alone, and the session goes on without saving.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Far more than the game ever writes; anything bigger is not a file of ours.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Action<string> _log;
    private readonly string _what;
    private bool _dirty;
    private bool _writeFailureLogged;
    private bool _backupFailureLogged;

    /// <summary>The bytes of the file as last read or written, the next backup; null when there is no good file.</summary>
    private byte[]? _onDisk;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore(Action<string> log)
    {
        _log = log;
        _what = Progress;
    }

    /// <param name="path">The file.</param>
    /// <param name="log">Where each problem with the file is told, in one line.</param>
    /// <param name="what">What the file holds, as its messages name it ("progress", "leaderboard").</param>
    public PreferenceStore(string path, Action<string> log, string what = Progress)
    {
        _path = path;
        _log = log;
        _what = what;
        Load();
    }

    public const string Progress = "progress";

    public string? FilePath => _path;

    public string BackupPath => _path + ".bak";

    /// <summary>False when the file was left alone because it could not be read or written.</summary>
    public bool Saving { get; private set; } = true;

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

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>Writes the entries to disk if anything changed since the last successful flush.</summary>
    public void Save()
    {
        if (!_dirty || _path == null || !Saving)
        {
            return;
        }

        var temp = _path + ".tmp";
        var bytes = Serialize();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            WriteDurably(temp, bytes);
            KeepBackup();
            File.Move(temp, _path, overwrite: true);
            _onDisk = bytes;
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log($"Cannot save {_what} to {_path}: {e.Message}. It is kept for this session only.");
            }
        }
    }

    /// <summary>Puts the last good contents in place as the backup; a backup that cannot be made never stops the save.</summary>
    private void KeepBackup()
    {
        if (_onDisk == null)
        {
            return;
        }

        var temp = BackupPath + ".tmp";
        try
        {
            WriteDurably(temp, _onDisk);
            File.Move(temp, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!_backupFailureLogged)
            {
                _backupFailureLogged = true;
                _log($"Cannot keep a backup at {BackupPath}: {e.Message}. The {_what} is still saved.");
            }
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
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

    private enum Outcome
    {
        Absent,
        Read,
        Damaged,
        Unreadable,
    }

    private readonly record struct Reading(Outcome Outcome, string Reason = "", SortedDictionary<string, int>? Values = null, byte[]? Bytes = null);

    private void Load()
    {
        var path = _path!;
        var main = Read(path);
        switch (main.Outcome)
        {
            case Outcome.Read:
                Take(main);
                _onDisk = main.Bytes;
                if (!Writable(path, out var why))
                {
                    StopSaving($"Saved {_what} {path} cannot be written ({why}); it is left as it is and {_what} will not be saved this session.");
                }

                return;
            case Outcome.Damaged:
                _log($"Saved {_what} {path} could not be read ({main.Reason}); it was moved to {SetAside(path)}.");
                break;
            case Outcome.Unreadable:
                StopSaving($"Saved {_what} {path} cannot be read ({main.Reason}); it is left as it is and {_what} will not be saved this session.");
                break;
        }

        var backup = Read(BackupPath);
        switch (backup.Outcome)
        {
            case Outcome.Read:
                Take(backup);
                _log($"Saved {_what} restored from {BackupPath}.");

                // Written back at once, so the next start finds it in place even if nothing is saved this session.
                _dirty = true;
                Save();
                break;
            case Outcome.Damaged:
                _log($"The backup {BackupPath} could not be read ({backup.Reason}); it was moved to {SetAside(BackupPath)}; starting with no saved {_what}.");
                break;
            case Outcome.Unreadable:
                _log($"The backup {BackupPath} cannot be read ({backup.Reason}); it is left as it is.");
                break;
        }
    }

    private void StopSaving(string why)
    {
        Saving = false;
        _log(why);
    }

    private void Take(Reading reading)
    {
        foreach (var (key, value) in reading.Values!)
        {
            _values[key] = value;
        }
    }

    /// <summary>Reads a file of the store's shape: a JSON object of 32-bit integers, nothing else.</summary>
    private static Reading Read(string path)
    {
        var file = StoredFile.Read(path, MaxFileBytes);
        return file.Outcome switch
        {
            StoredFile.Outcome.Read => Parse(file.Bytes),
            StoredFile.Outcome.Absent => new Reading(Outcome.Absent),
            StoredFile.Outcome.Damaged => new Reading(Outcome.Damaged, file.Reason),
            _ => new Reading(Outcome.Unreadable, file.Reason),
        };
    }

    private static Reading Parse(byte[] bytes)
    {
        var json = bytes.AsMemory();
        // The parser checks the text of names only when they are read, and then throws outside JsonException.
        if (!Utf8.IsValid(json.Span))
        {
            return new Reading(Outcome.Damaged, "not UTF-8 text");
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new Reading(Outcome.Damaged, "not a JSON object");
            }

            var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // A wrong value is damage, not a missing entry: the backup still holds the good one.
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var v))
                {
                    return new Reading(Outcome.Damaged, $"the entry \"{JsonEncodedText.Encode(entry.Name)}\" holds {Shorten(entry.Value.GetRawText())}, not a whole number from {int.MinValue} to {int.MaxValue}");
                }

                values[entry.Name] = v;
            }

            return new Reading(Outcome.Read, Values: values, Bytes: bytes);
        }
        catch (JsonException e)
        {
            return new Reading(Outcome.Damaged, e.Message);
        }
        catch (InvalidOperationException)
        {
            // An escape such as \ud800 is valid JSON but no text: a name holding one cannot be read.
            return new Reading(Outcome.Damaged, "a name that is not valid text");
        }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    /// <summary>Whether the file may be opened for writing; opening it changes nothing.</summary>
    private static bool Writable(string path, out string why)
    {
        why = "";
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Write);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    private static string SetAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (System.IO.Path.Exists(aside))
            {
                continue;
            }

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
