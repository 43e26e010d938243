namespace KeoPop.Game;

/// <summary>
/// The game's thin layer over the advertising network: one banner and one interstitial, requested on every
/// start of the menu screen. Requests and shows are fire and forget; the game never waits for an ad.
/// </summary>
public static class GoogleAdmob
{
    public static BannerView? bannerView;
    public static InterstitialAd? interstitial;
    public static bool isBannerLoaded;

    private static AdNetwork? network;

    // The network's object is made by the first request, so that it takes its place among the menu's objects.
    private static Func<AdNetwork> connect = () => throw new InvalidOperationException("The game is not installed in a world.");

    private static AdNetwork Network => network ??= connect();

    public static void RequestBanner()
    {
        // The banner it replaces is released, so banners never pile up.
        bannerView?.Destroy();
        bannerView = new BannerView(Network, AdSettings.BannerAdUnitId, AdSize.SmartBanner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.LoadAd(createAdRequest());
    }

    public static void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = new InterstitialAd(Network, AdSettings.InterstitialAdUnitId);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(createAdRequest());
    }

    /// <summary>An interstitial loaded at once, as a replayed round that began with one needs it.</summary>
    internal static void LoadInterstitialAtOnce()
    {
        RequestInterstitial();
        Network.AnswerAll();
    }

    /// <summary>A rewarded advertisement of its own for the caller, asked to load now; the caller shows it once loaded.</summary>
    public static RewardedAd RequestRewarded()
    {
        var rewarded = new RewardedAd(Network, AdSettings.RewardedAdUnitId);
        rewarded.LoadAd(createAdRequest());
        return rewarded;
    }

    /// <summary>Every load gets a request of its own, naming the one test device.</summary>
    public static AdRequest createAdRequest() => new AdRequest.Builder().AddTestDevice(AdSettings.TestDeviceId).Build();

    public static void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    public static void CallBigBanner() => ShowInterstitial();

    public static void HandleAdLoaded(object? sender, EventArgs args) => isBannerLoaded = true;

    public static void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
    }

    public static void HandleAdOpened(object? sender, EventArgs args)
    {
    }

    public static void HandleAdClosed(object? sender, EventArgs args)
    {
    }

    public static void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
    }

    public static void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
    }

    public static void HandleInterstitialOpened(object? sender, EventArgs args)
    {
    }

    public static void HandleInterstitialClosed(object? sender, EventArgs args)
    {
    }

    /// <summary>Back to the state at application start, with the way to the network of the world the game is in.</summary>
    internal static void Reset(Func<AdNetwork> connectNetwork)
    {
        bannerView = null;
        interstitial = null;
        isBannerLoaded = false;
        network = null;
        connect = connectNetwork;
    }
}
