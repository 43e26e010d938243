using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The countdown of a shown rewarded advertisement: the seconds left to watch, then the close button that collects
/// the reward. Counted in unscaled time, so a time scale set elsewhere cannot shorten it.
/// </summary>
public sealed class RewardView : Behaviour
{
    public Text? countdown;
    public Button? close;

    private ShownTimer _shown = new();
    private int _shownLeft = -1;

    protected override void Awake() => close?.gameObject.SetActive(false);

    protected override void Update()
    {
        var left = (int)MathF.Ceiling(RewardedAd.WatchSeconds - _shown.Tick(World.Time));
        if (left == _shownLeft)
        {
            return;
        }

        _shownLeft = left;
        var done = left <= 0;
        close?.gameObject.SetActive(done);
        countdown?.text = done ? "Close it to collect your gold" : "Your gold in " + left;
    }
}
