using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The booster shop panel: double score, extra time, play, and the grey cover shown while the board loads.</summary>
internal static class ShopBuilder
{
    // A new player's starting gold buys either booster, not both.
    private const int DoubleScorePrice = 5;
    public const int ExtraTimePrice = 3;
    public const int ExtraTimeSeconds = 15;

    public static GameObject Build(GameObject root)
    {
        // Opaque: nothing of the map (its Back and scroll buttons) shows around the panel.
        var cover = UiKit.Cover(root, "Shop", Color.White);
        cover.sprite = Art.Gradient(Palette.ShopCoverTop, Palette.ShopCoverBottom);
        var panel = cover.gameObject;
        var shop = panel.AddComponent<Shop>();
        UiKit.PopIn(panel);
        UiKit.Panel(panel, "Panel", 0, 20, 430, 600);
        var title = panel.AddComponent<ShopTitle>();
        title.level = UiKit.Label(panel, "Level", "", 0, -238, 300, 48, 36, Palette.Ink);
        title.mission = UiKit.Label(panel, "Mission", "", 0, -188, 396, 48, UiKit.ReadableText, Palette.Muted);
        UiKit.Button(panel, "btnCloseShop", "", 184, -250, 52, 52, Art.CloseIcon).onClick.AddListener(shop.Close);
        UiKit.Label(panel, "Title", "Boosters", 0, -140, 300, 40, 26, Palette.Ink);
        title.stars = [.. Enumerable.Range(0, StarRating.Most).Select(i => UiKit.Box(panel, "Star" + (i + 1), -170 + i * 26, -238, 26, 26, Art.StarOff, Color.White))];
        title.starOn = Art.Star;
        title.starOff = Art.StarOff;
        var hard = UiKit.Sliced(UiKit.Box(panel, "Hard", 0, -276, 130, 30, Art.Button(Palette.Warning), Color.White)).gameObject;
        UiKit.Caption(UiKit.Label(hard, "txtHard", "Hard level", 0, -1, 126, 28, 18, Color.White));
        hard.SetActive(false);
        title.hard = hard;

        var x2 = Booster(panel, "BuyX2", -66, "Double score", Palette.PinkButton, Art.Disc(Palette.GoldButton.Face), DoubleScorePrice);
        UiKit.Label(x2.gameObject, "Icon", "x2", -128, -6, 64, 40, 28, Palette.Ink);
        x2.isX2 = true;
        title.x2Effect = Effect(x2.gameObject, Palette.PinkButton);

        var time = Booster(panel, "BuyTime", 70, $"+{ExtraTimeSeconds} seconds", Palette.BlueButton, MenuArt.Clock, ExtraTimePrice);
        time.time = ExtraTimeSeconds;
        title.timeEffect = Effect(time.gameObject, Palette.BlueButton);
        title.extraSeconds = ExtraTimeSeconds;

        shop.playButton = UiKit.Button(panel, "playButton", "Play", 0, 236, 250, 80, Palette.GreenButton, 36);

        // Opaque, in the colour of the board screen's own cover and with its words in the same place, so the shop is
        // gone at once and the board's cover takes over without a jump.
        var gray = UiKit.Cover(panel, "panelGray", Palette.LoadingCover);
        UiKit.GetReady(gray.gameObject);
        gray.gameObject.SetActive(false);
        shop.panelGray = gray.gameObject;

        panel.SetActive(false);
        return panel;
    }

    /// <summary>What the booster does for the chosen level, on the bottom line of its card.</summary>
    private static Text Effect(GameObject card, ButtonStyle style) => UiKit.Label(card, "Effect", "", 0, 36, 350, 22, UiKit.ReadableText, style.Caption);

    private static BuyControll Booster(GameObject panel, string name, float y, string title, ButtonStyle style, Sprite icon, int price)
    {
        var card = UiKit.Button(panel, name, "", 0, y, 370, 108, style).gameObject;
        UiKit.Box(card, "Picture", -128, -6, 62, 62, icon, Color.White);
        UiKit.Caption(UiKit.Label(card, "Name", title, 0, -24, 190, 34, 24, style.Caption));
        UiKit.Box(card, "Coin", -30, 14, 28, 28, Art.Coin, Color.White);

        var buy = card.AddComponent<BuyControll>();
        buy.price = price;
        buy.txtPrice = UiKit.Caption(UiKit.Label(card, "txtPrice", "", 20, 14, 60, 30, 26, style.Caption, TextAlignment.MiddleLeft));
        buy.buyOn = MenuArt.BuyOn;
        buy.buyOff = MenuArt.BuyOff;
        buy.buy = UiKit.Box(card, "buy", 132, -6, 56, 56, MenuArt.BuyOn, Color.White);
        buy.info = UiKit.Label(card, "info", "", 0, 68, 370, 24, 18, Palette.Warning);
        return buy;
    }
}
