namespace KeoPop.Game;

/// <summary>An advertisement that covers the screen and is shown at most once per load.</summary>
public abstract class FullScreenAd(AdNetwork network, string adUnitId, Engine.GameObject view) : Ad(network, adUnitId, view)
{
    private bool _used;

    public bool IsLoaded() => Loaded && !_used && !IsDestroyed;

    /// <summary>Shows the view if the advertisement is loaded and not shown yet; false, and nothing shown, otherwise.</summary>
    protected bool Open()
    {
        if (!IsLoaded())
        {
            return false;
        }

        _used = true;
        View.SetActive(true);
        return true;
    }
}
