using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A banner: a strip with the game's own promotion, drawn while it is loaded and shown.</summary>
public sealed class BannerView : Ad
{
    private bool _shown;

    public BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, adUnitId, Draw(network.gameObject, size, position))
    {
        var button = View.GetComponent<Button>()!;
        button.onClick.AddListener(Open);
        // The keyboard passes it by: a player tabbing through the menu should not land on an advertisement.
        button.tabStop = false;
    }

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    protected override void OnLoaded() => Refresh();

    private void Refresh()
    {
        if (!IsDestroyed)
        {
            View.SetActive(_shown && Loaded);
        }
    }

    /// <summary>A tap opens the promotion; the game is its own landing page, so it closes again at once.</summary>
    private void Open()
    {
        RaiseOpening();
        RaiseClosed();
    }

    private static GameObject Draw(GameObject canvas, AdSize size, AdPosition position)
    {
        var edge = (VirtualScreen.Height - size.Height) / 2;
        var y = position == AdPosition.Top ? -edge : edge;
        var strip = UiKit.Button(canvas, "Banner", "", 0, y, size.Width, size.Height, Art.Gradient(Palette.PinkButton.Face, Art.Darken(Palette.PinkButton.Face, 0.8f)));
        var view = strip.gameObject;
        UiKit.Box(view, "Icon", -size.Width / 2 + 30, 0, 36, 36, CandyArt.Candy("Dau"), Color.White);
        // White on the deep pink stands at 5 : 1 and more.
        UiKit.Caption(UiKit.Label(view, "Promotion", "KeoPop: pop six at once for a combo!", 16, 0, size.Width - 120, size.Height - 8, 18, Color.White));
        AddTestTag(view, size.Width / 2 - 40, -size.Height / 2 + 10);
        return view;
    }
}
