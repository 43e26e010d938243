using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The main menu's free-gold button: a rewarded advertisement watched to its end gives <see cref="Gold"/> gold, at most
/// once every <see cref="WaitMinutes"/> minutes of wall-clock time. Between, the button is off and shows the minutes
/// left; without a network it says so.
/// </summary>
public sealed class FreeGoldButton : Behaviour
{
    public const int Gold = 3;
    public const int WaitMinutes = 20;
    public const string Offline = "No free gold offline";
    private const float OfflineSeconds = 3;

    public Text? caption;

    private Button? _button;
    private RewardedAd? _asked;
    private float _offlineLeft;
    private string? _shown;

    protected override void Awake() => _button = GetComponent<Button>();

    /// <summary>Whether its rewarded advertisement is up, covering the menu.</summary>
    public bool Watching => _asked is { IsShown: true };

    /// <summary>Whole minutes still to wait, rounded up; 0 when free gold can be had.</summary>
    public int MinutesLeft()
    {
        var now = World.Clock.Now;
        if (PlayerPrefsControll.GetFreeGoldAt(World.Prefs) is not { } at)
        {
            return 0;
        }

        if (at > now)
        {
            // The clock was set back: the wait runs from now rather than from a moment still to come.
            PlayerPrefsControll.RestartFreeGoldWait(World.Prefs, now);
            at = now;
        }

        return (int)Math.Ceiling(Math.Max(0, (at.AddMinutes(WaitMinutes) - now).TotalMinutes));
    }

    /// <summary>The button's action: asks for a rewarded advertisement unless the wait is not over or one is on its way.</summary>
    public void Ask()
    {
        if (_asked != null || MinutesLeft() > 0)
        {
            return;
        }

        var ad = GoogleAdmob.RequestRewarded();
        _asked = ad;
        ad.OnAdLoaded += (_, _) => ad.Show();
        ad.OnAdFailedToLoad += (_, _) =>
        {
            Forget(ad);
            _offlineLeft = OfflineSeconds;
        };
        ad.OnUserEarnedReward += (_, _) => PlayerPrefsControll.ClaimFreeGold(World.Prefs, World.Clock.Now, Gold);
        ad.OnAdClosed += (_, _) => Forget(ad);
    }

    protected override void Update()
    {
        _offlineLeft = Math.Max(0, _offlineLeft - World.Time.unscaledDeltaTime);
        var minutes = MinutesLeft();
        _button?.interactable = minutes == 0 && _asked == null;
        var text = _offlineLeft > 0 ? Offline : minutes > 0 ? "Free gold in " + minutes + " min" : "Free gold";
        if (text != _shown)
        {
            _shown = text;
            caption?.text = text;
        }
    }

    // An advertisement still on its way when the menu goes is dropped with it, so it cannot pay a screen that is gone.
    protected override void OnDestroy()
    {
        if (_asked is { } ad)
        {
            Forget(ad);
        }
    }

    private void Forget(RewardedAd ad)
    {
        ad.Destroy();
        if (_asked == ad)
        {
            _asked = null;
        }
    }
}
