namespace KeoPop.Game;

/// <summary>
/// Finished server runs waiting to be sent: one replay file per run in the data folder's <c>outbox</c>, written
/// whole (a temporary file flushed to disk, then renamed), so a run survives a kill and is never half there.
/// Safe to use from the workers that send them.
/// </summary>
public sealed class Outbox(string? folder, Action<string> log)
{
    public const string FolderName = "outbox";

    private readonly Lock _lock = new();
    private readonly Dictionary<string, byte[]> _memory = [];

    /// <summary>The runs waiting, oldest first.</summary>
    public IReadOnlyList<string> RunIds
    {
        get
        {
            lock (_lock)
            {
                var files = folder == null || !Directory.Exists(folder)
                    ? []
                    : new DirectoryInfo(folder).GetFiles("*" + ReplayFormat.Extension).OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name)
                        .Select(f => Path.GetFileNameWithoutExtension(f.Name));
                return [.. files, .. _memory.Keys];
            }
        }
    }

    public int Count => RunIds.Count;

    /// <summary>Keeps a run's replay until it is sent; a folder that cannot be written keeps it for this run of the game only.</summary>
    public void Put(string runId, byte[] replay)
    {
        lock (_lock)
        {
            if (folder == null)
            {
                _memory[runId] = replay;
                return;
            }

            var path = PathOf(runId);
            var temp = path + ".tmp";
            try
            {
                Directory.CreateDirectory(folder);
                using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
                {
                    file.Write(replay);
                    file.Flush(flushToDisk: true);
                }

                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"cannot keep run {runId} in the outbox: {e.Message}");
                _memory[runId] = replay;
            }
        }
    }

    public byte[]? Get(string runId)
    {
        lock (_lock)
        {
            if (_memory.TryGetValue(runId, out var kept))
            {
                return kept;
            }

            try
            {
                return folder == null ? null : File.ReadAllBytes(PathOf(runId));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void Remove(string runId)
    {
        lock (_lock)
        {
            _memory.Remove(runId);
            try
            {
                if (folder != null)
                {
                    File.Delete(PathOf(runId));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"cannot take run {runId} out of the outbox: {e.Message}");
            }
        }
    }

    private string PathOf(string runId) => Path.Combine(folder!, ReplayFiles.FileName(runId) + ReplayFormat.Extension);
}
