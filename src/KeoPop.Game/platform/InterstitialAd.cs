/*
 * Shows a promotion over the whole screen and holds the world while it is up. Show passes through
 * Open, then makes the view the world's HoldingLayer; Close and Destroy both give that layer back
 * through Release.
 */
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// A full-screen advertisement with the game's own promotion. Shown once per load; while it is up the game
/// is held (only its close button takes input), and its close button <c>btnCloseAd</c> lets the game go on.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    /// <summary>
    /// RewardedAd names its close button with this constant too.
    /// </summary>
    public const string CloseButton = "btnCloseAd";

    public InterstitialAd(AdNetwork network, string adUnitId)
        : base(network, adUnitId, Draw(network.gameObject))
    {
        var close = View.FindDeep(CloseButton)!.GetComponent<Button>()!;
        close.onClick.AddListener(Close);
        close.isCancel = true;
    }

    public void Show()
    {
        // A refused ad must not become the holding layer, since its hidden close button could not
        // release it.
        if (!Open())
        {
            return;
        }

        World.HoldingLayer = View;
        RaiseOpening();
    }

    public override void Destroy()
    {
        // Comes before the base call, so the world is not left held by a destroyed view.
        Release();
        base.Destroy();
    }

    private void Close()
    {
        View.SetActive(false);
        Release();
        RaiseClosed();
    }

    private void Release()
    {
        // Another view may hold the layer by now; that hold is left alone.
        if (World.HoldingLayer == View)
        {
            World.HoldingLayer = null;
        }
    }

    private static GameObject Draw(GameObject canvas)
    {
        var view = UiKit.Cover(canvas, "Interstitial", Color.White).gameObject;
        view.GetComponent<Image>()!.sprite = Art.Gradient(Palette.BoardTop, Palette.BoardBottom);
        UiKit.Label(view, "Title", "KeoPop", 0, -200, 400, 90, 72, Palette.Gold);
        // The 2.5 centres six candies, from -160 to 160 in steps of 64.
        for (var i = 0; i < CandyArt.Kinds.Length; i++)
        {
            UiKit.Box(view, "Candy" + i, (i - 2.5f) * 64, -80, 56, 56, CandyArt.Candy(CandyArt.Kinds[i]), Color.White);
        }

        UiKit.Label(view, "Promotion", "Tap a group of three or more to pop it.\nSix or more make a combo.\nBeat the clock on 50 levels!",
            0, 60, 420, 140, 22, Color.White);
        UiKit.Button(view, CloseButton, "", 190, -350, 56, 56, Art.CloseIcon);
        UiKit.Label(view, "Free", "Free to play, right here", 0, 240, 400, 40, 26, Palette.Gold);
        AddTestTag(view, 0, 370);
        return view;
    }
}
