using System.Globalization;
using System.Text;

namespace KeoPop.Desktop;

/// <summary>
/// keopop.log in the data folder: each run begins with a line of time, version and folder, and the file is
/// kept near <see cref="RotateBytes"/> by moving it to keopop.log.1. Notices are shown on standard error as
/// well. When the file cannot be written, its lines go to standard error, where the player still sees them,
/// each debug line marked as one.
/// </summary>
internal sealed class LogFile
{
    public const string Name = "keopop.log";
    public const long RotateBytes = 1024 * 1024;
    public const string NoticePrefix = "KeoPop: ";
    public const string DebugPrefix = "KeoPop debug: ";

    private readonly string _path;
    private readonly Action<string> _stderr;
    private long _size;

    /// <param name="dir">The data folder.</param>
    /// <param name="stderr">Writes one line to standard error as it is.</param>
    public LogFile(string dir, Action<string> stderr)
    {
        _path = Path.Combine(dir, Name);
        _stderr = stderr;
        _size = File.Exists(_path) ? new FileInfo(_path).Length : 0;
        Write(string.Create(CultureInfo.InvariantCulture, $"---- KeoPop {Program.Version()} started {DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss'Z'}, data folder {dir}"));
    }

    public string OldPath => _path + ".1";

    /// <summary>True once the file failed and lines go to standard error instead.</summary>
    public bool OnStderr { get; private set; }

    /// <summary>A debug line: kept in the file only.</summary>
    public void Write(string line)
    {
        if (!Append(line))
        {
            _stderr(DebugPrefix + line);
        }
    }

    /// <summary>A line the player must see: on standard error, and kept in the file.</summary>
    public void Notice(string line)
    {
        Append(line);
        _stderr(NoticePrefix + line);
    }

    /// <summary>False when the line could not go into the file.</summary>
    private bool Append(string line)
    {
        if (OnStderr)
        {
            return false;
        }

        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (_size > 0 && _size + bytes.Length > RotateBytes)
            {
                File.Move(_path, OldPath, overwrite: true);
                _size = 0;
            }

            using (var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                stream.Write(bytes);
            }

            _size += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OnStderr = true;
            _stderr($"{NoticePrefix}cannot write the log {_path} ({e.Message}); its lines follow here.");
            return false;
        }
    }
}
