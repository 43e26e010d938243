using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// An advertisement of the stand-in network: loads on request (the answer comes a few frames later), tells
/// its notifications, and draws itself on its own object under the network's canvas until destroyed.
/// </summary>
public abstract class Ad
{
    private const string TestTag = "testAd";

    private readonly AdNetwork _network;

    protected Ad(AdNetwork network, string adUnitId, GameObject view)
    {
        _network = network;
        AdUnitId = adUnitId;
        View = view;
        view.SetActive(false);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The object the advertisement is drawn on.</summary>
    public GameObject View { get; }

    public bool IsShown => View.activeSelf;

    protected bool Loaded { get; private set; }

    protected World World => View.World;

    /// <summary>Fire and forget: the answer comes as a notification on a later frame.</summary>
    public void LoadAd(AdRequest request)
    {
        if (!IsDestroyed)
        {
            _network.Request(this, request);
        }
    }

    /// <summary>Releases the advertisement: it is no longer drawn and tells nothing more.</summary>
    public virtual void Destroy()
    {
        IsDestroyed = true;
        World.Destroy(View);
    }

    internal void Answer(AdRequest request, string? failure)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (failure != null)
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
            return;
        }

        Loaded = true;
        // Test devices get ads marked as such, as the real network does.
        View.FindDeep(TestTag)?.SetActive(request.TestDevices.Count > 0);
        OnLoaded();
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    protected virtual void OnLoaded()
    {
    }

    /// <summary>The "Test ad" mark of a view, hidden until a test request fills the advertisement.</summary>
    protected static void AddTestTag(GameObject view, float x, float y)
    {
        var tag = UiKit.Label(view, TestTag, "Test ad", x, y, 70, 18, 12, Color.White);
        tag.gameObject.SetActive(false);
    }

    protected void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
