using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// A rewarded advertisement with the game's own promotion: shown once per load, it counts down
/// <see cref="WatchSeconds"/> seconds before its close button <c>btnCloseAd</c> appears, and closing it then earns the
/// reward. While it is up it covers the screen and takes every press.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public const float WatchSeconds = 5;

    public RewardedAd(AdNetwork network, string adUnitId)
        : base(network, adUnitId, Draw(network.gameObject))
    {
        var view = View.GetComponent<RewardView>()!;
        view.close!.onClick.AddListener(Close);
    }

    /// <summary>Told when the player has watched it to the end and closed it.</summary>
    public event EventHandler<EventArgs>? OnUserEarnedReward;

    public void Show()
    {
        if (Open())
        {
            RaiseOpening();
        }
    }

    private void Close()
    {
        View.SetActive(false);
        OnUserEarnedReward?.Invoke(this, EventArgs.Empty);
        RaiseClosed();
    }

    private static GameObject Draw(GameObject canvas)
    {
        var view = UiKit.Cover(canvas, "Rewarded", Color.White).gameObject;
        view.GetComponent<Image>()!.sprite = Art.Gradient(Palette.BoardTop, Palette.BoardBottom);
        UiKit.Label(view, "Title", "Free gold!", 0, -210, 400, 80, 60, Palette.Gold);
        UiKit.Box(view, "Coin", 0, -90, 110, 110, Art.Coin, Color.White);
        UiKit.Label(view, "Promotion", "KeoPop: fifty levels, three stars each.\nEvery new star pays a gold coin.",
            0, 40, 420, 90, 22, Color.White);
        var reward = view.AddComponent<RewardView>();
        reward.countdown = UiKit.Caption(UiKit.Label(view, "txtCountdown", "", 0, 150, 420, 44, 28, Color.White));
        reward.close = UiKit.Button(view, InterstitialAd.CloseButton, "", 190, -350, 56, 56, Art.CloseIcon);
        AddTestTag(view, 0, 370);
        return view;
    }
}
