namespace KeoPop.Engine;

/// <summary>
/// Loads one screen at a time by name: at once, or in the background (it swaps in at the end of a
/// following frame). Loading destroys every object that is not kept across loads.
/// </summary>
public sealed class ScreenLoader
{
    // Loading a screen and drawing its pictures leaves megabytes of arrays behind, which the collector would keep
    // as free space; once the screen has settled it is asked to give them back (a full collection, a few ms).
    private const double SettleSeconds = 1;

    private readonly Dictionary<string, Action<World>> _builders = [];
    private readonly World _world;
    private string? _pending;
    private long _pendingFrame;
    private double? _settleAt;

    internal ScreenLoader(World world) => _world = world;

    public string? current { get; private set; }

    public bool IsLoadingInBackground => _pending != null;

    public void Register(string name, Action<World> build) => _builders[name] = build;

    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No screen named {name}.", nameof(name));
        }

        _pending = null;
        _world.UnloadScreen();
        current = name;
        _world.BeginBuild();
        build(_world);
        _world.EndBuild();
        _settleAt = _world.Time.unscaledTime + SettleSeconds;
    }

    public void LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No screen named {name}.", nameof(name));
        }

        _pending = name;
        _pendingFrame = _world.Time.frameCount;
    }

    /// <summary>Loads the current screen afresh at the end of this frame, so that the new screen starts on a frame of its own.</summary>
    public void ReloadCurrent()
    {
        if (current != null)
        {
            _pending = current;
            _pendingFrame = _world.Time.frameCount - 1;
        }
    }

    /// <summary>End of a frame: a background load requested in an earlier frame swaps in; a settled screen's leftovers go.</summary>
    internal void SwapIfReady()
    {
        if (_pending != null && _world.Time.frameCount > _pendingFrame)
        {
            LoadScene(_pending);
        }

        if (_world.Time.unscaledTime >= _settleAt)
        {
            _settleAt = null;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }
}
