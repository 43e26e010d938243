using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The menu screen "Map": sound controller, main menu, world map, shop, gold total, quit dialog and the
/// loading view, drawn in that order. Views other than the loading view start hidden; <see cref="MainMenu"/>
/// picks the one to show.
/// </summary>
public static class MapScreenBuilder
{
    private const float LoadingItemScale = 0.45f;

    public static void Build(World world)
    {
        SoundObject.Create(world);

        // Behind the world pass, so the loading view's circling pictures (world sprites) show over it.
        var root = UiKit.CanvasRoot(world, KeoPopGame.MapScreen, -1);
        var menu = root.AddComponent<MainMenu>();
        root.AddComponent<FixScreen>();
        root.AddComponent<ReadTXT>();
        UiKit.Box(root, "Background", 0, 0, VirtualScreen.Width, VirtualScreen.Height, Art.Gradient(Palette.SkyTop, Palette.SkyBottom), Color.White);
        BuildMenu(root, menu);
        var levels = WorldMapBuilder.Build(root, menu, LevelTable.Load());
        menu.Shop = ShopBuilder.Build(root);
        foreach (var level in levels)
        {
            level.panelShop = menu.Shop;
        }

        BuildGold(root, menu);
        root.AddComponent<TestMatrix>().x = menu.Menu;
        ScreenshotPanel.Build(menu.Menu!, 110, 245, root);
        BuildQuit(root, menu);
        menu.loading = BuildLoading(root);
        HowToPlay.Build(root);
    }

    private static void BuildMenu(GameObject root, MainMenu menu)
    {
        var view = UiKit.Node(root, "Menu");
        UiKit.Label(view, "Title", "KeoPop", 0, -235, 440, 100, 84, Palette.Ink);
        UiKit.Label(view, "Tagline", "Pop the candies, beat the clock", 0, -170, 440, 36, 22, Palette.Ink);
        for (var i = 0; i < CandyArt.Kinds.Length; i++)
        {
            UiKit.Box(view, "Candy" + i, (i - 2.5f) * 66, -100, 56, 56, CandyArt.Candy(CandyArt.Kinds[i]), Color.White);
        }

        var map = UiKit.Button(view, "btnMap", "Play", 0, 20, 260, 84, Art.Button(Palette.Green), 36);
        map.onClick.AddListener(menu.GoMap);

        var free = UiKit.Button(view, "freeGold", "Free gold", 14, 130, 260, 72, Art.Button(Palette.Orange), 28);
        UiKit.Box(free.gameObject, "Coin", -96, -2, 36, 36, Art.Coin, Color.White);
        free.onClick.AddListener(menu.FreeGold);

        var sound = UiKit.Box(view, "Sound", 0, 245, 76, 76, Art.SoundOn, Color.White);
        sound.gameObject.AddComponent<Button>().onClick.AddListener(menu.soundClick);
        var leaderboard = UiKit.Button(view, "btnLeaderboard", "", -110, 245, 64, 64, Art.Trophy);
        leaderboard.onClick.AddListener(leaderboard.gameObject.AddComponent<MyBoard>().UpLeaderBoad);
        UiKit.Label(view, "Keys", "F1 how to play, Esc goes back and leaves from here", 0, 350, 440, 30, 18, Palette.Ink);
        view.SetActive(false);

        menu.Menu = view;
        menu.Play = map.gameObject;
        menu.freeGold = free;
        menu.Sound = sound.gameObject;
        menu.soundOn = Art.SoundOn;
        menu.soundOff = Art.SoundOff;
    }

    /// <summary>Over every view but the dialogs, so the gold shows where it is spent.</summary>
    private static void BuildGold(GameObject root, MainMenu menu)
    {
        var bar = UiKit.Box(root, "GoldBar", 160, -325, 140, 44, Art.Button(Palette.Ink), Color.White).gameObject;
        UiKit.Box(bar, "Coin", -45, 0, 34, 34, Art.Coin, Color.White);
        menu.txtMyGold = UiKit.Label(bar, "txtMyGold", "", 15, -1, 80, 36, 26, Color.White);
    }

    private static void BuildQuit(GameObject root, MainMenu menu)
    {
        var dialog = UiKit.Cover(root, "Quit", Palette.Shade).gameObject;
        UiKit.Box(dialog, "Panel", 0, 0, 360, 250, Art.Panel, Color.White);
        UiKit.Label(dialog, "Question", "Leave KeoPop?", 0, -55, 320, 50, 32, Palette.Ink);
        menu.yes = UiKit.Button(dialog, "yes", "Yes", -80, 55, 130, 64, Art.Button(Palette.Pink), 28);
        menu.no = UiKit.Button(dialog, "no", "No", 80, 55, 130, 64, Art.Button(Palette.Green), 28);
        dialog.SetActive(false);
        menu.Quit = dialog;
    }

    private static GameObject BuildLoading(GameObject root)
    {
        var cover = UiKit.Cover(root, "loading", Color.White);
        cover.sprite = Art.Gradient(Palette.Pink, Palette.SkyBottom);
        var view = cover.gameObject;
        UiKit.Label(view, "Title", "KeoPop", 0, -200, 440, 110, 88, Palette.Ink);
        UiKit.Label(view, "Text", "Loading...", 0, 200, 300, 44, 30, Palette.Ink);

        // Back at the world origin: the items are world sprites, placed in world units.
        var items = UiKit.Node(view, "Items", -VirtualScreen.Width / 2f, -VirtualScreen.Height / 2f);
        string[] kinds = ["Dau", "Tao", "Ot", "Ngo"];
        for (var i = 0; i < kinds.Length; i++)
        {
            var item = UiKit.Node(items, "Item" + i, (i - 1.5f) * 0.55f, 0.3f);
            item.localScale = new Vector3(LoadingItemScale, LoadingItemScale, 1);
            var picture = item.AddComponent<SpriteRenderer>();
            picture.sprite = CandyArt.Candy(kinds[i]);
            picture.sortingOrder = 2;
            item.AddComponent<ItemLoading>();
        }

        return view;
    }
}
