using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The booster shop panel: double score, extra time, play, and the grey cover shown while the board loads.</summary>
internal static class ShopBuilder
{
    // A new player's 5 gold buys either booster, not both.
    private const int DoubleScorePrice = 5;
    private const int ExtraTimePrice = 3;
    private const int ExtraTimeSeconds = 15;

    private static readonly Color Warning = Color.FromBytes(210, 30, 60);

    public static GameObject Build(GameObject root)
    {
        var panel = UiKit.Cover(root, "Shop", Palette.Shade).gameObject;
        var shop = panel.AddComponent<Shop>();
        UiKit.Box(panel, "Panel", 0, 20, 420, 560, Art.Panel, Color.White);
        UiKit.Label(panel, "Title", "Boosters", 0, -215, 300, 50, 36, Palette.Ink);
        UiKit.Button(panel, "btnCloseShop", "X", 180, -230, 52, 52, Art.Disc(Palette.Grey), 26).onClick.AddListener(shop.Close);

        var x2 = Booster(panel, "BuyX2", -105, "Double score", Palette.Pink, Art.Disc(Palette.Gold), DoubleScorePrice);
        UiKit.Label(x2.gameObject, "Icon", "x2", -125, -4, 64, 40, 28, Palette.Ink);
        x2.isX2 = true;

        var time = Booster(panel, "BuyTime", 55, $"+{ExtraTimeSeconds} seconds", Palette.Blue, MenuArt.Clock, ExtraTimePrice);
        time.time = ExtraTimeSeconds;

        shop.playButton = UiKit.Button(panel, "playButton", "Play", 0, 215, 240, 80, Art.Button(Palette.Green), 34);

        var gray = UiKit.Cover(panel, "panelGray", new Color(0.5f, 0.5f, 0.5f, 0.85f));
        UiKit.Label(gray.gameObject, "Text", "Get ready...", 0, 0, 400, 50, 34, Color.White);
        gray.gameObject.SetActive(false);
        shop.panelGray = gray.gameObject;

        panel.SetActive(false);
        return panel;
    }

    private static BuyControll Booster(GameObject panel, string name, float y, string title, Color color, Sprite icon, int price)
    {
        var card = UiKit.Button(panel, name, "", 0, y, 360, 110, Art.Button(color)).gameObject;
        UiKit.Box(card, "Picture", -125, -4, 64, 64, icon, Color.White);
        UiKit.Label(card, "Name", title, 0, -22, 180, 34, 24, Color.White);
        UiKit.Box(card, "Coin", -30, 18, 26, 26, Art.Coin, Color.White);

        var buy = card.AddComponent<BuyControll>();
        buy.price = price;
        buy.txtPrice = UiKit.Label(card, "txtPrice", "", 20, 18, 60, 30, 24, Color.White, TextAlignment.MiddleLeft);
        buy.buyOn = MenuArt.BuyOn;
        buy.buyOff = MenuArt.BuyOff;
        buy.buy = UiKit.Box(card, "buy", 130, -4, 56, 56, MenuArt.BuyOn, Color.White);
        buy.info = UiKit.Label(card, "info", "", 0, 72, 360, 24, 18, Warning);
        return buy;
    }
}
