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
    // Small enough that the trail's copies spread along their circle instead of piling into one smear.
    private const float LoadingItemScale = 0.17f;

    // The candies circling on the loading view.
    private static readonly string[] LoadingKinds = ["Dau", "Tao", "Ot", "Ngo"];

    /// <summary>The row of round buttons under the menu's big ones: leaderboard, sound, screenshot.</summary>
    private const float RoundButtonsY = 266;

    private static Sprite GoldBarFace => Art.Button(Palette.InkButton.Face);

    /// <summary>
    /// Starts drawing, on a worker thread, the pictures the screen shows first (the loading view, and the gold
    /// total under its cover), so that its first frame finds them made. One worker is enough while the window
    /// starts, and starting a task per picture costs the caller more than it saves.
    /// </summary>
    public static void MakeFirstPictures()
    {
        _ = Task.Run(() =>
        {
            foreach (var sprite in (Sprite[])[.. LoadingKinds.Select(CandyArt.Candy), GoldBarFace, Art.Coin])
            {
                _ = sprite.texture.Pixels;
            }
        });
    }

    public static void Build(World world)
    {
        SoundObject.Create(world);

        // Behind the world pass, so the loading view's circling pictures (world sprites) show over it.
        var root = UiKit.CanvasRoot(world, KeoPopGame.MapScreen, -1);
        var menu = root.AddComponent<MainMenu>();
        root.AddComponent<FixScreen>();
        root.AddComponent<ReadTXT>();
        var sky = root.AddComponent<SkyByHour>();
        sky.sky = UiKit.Box(root, "Background", 0, 0, VirtualScreen.Width, VirtualScreen.Height, Art.Gradient(Palette.SkyTop, Palette.SkyBottom), Color.White);
        sky.day = sky.sky.sprite;
        sky.night = Art.Gradient(Palette.NightTop, Palette.NightBottom);
        sky.stars = UiKit.Box(root, "Stars", 0, 0, VirtualScreen.Width, VirtualScreen.Height, MenuArt.Stars, Color.White).gameObject;
        BuildMenu(root, menu, sky);
        var levels = WorldMapBuilder.Build(root, menu, LevelTable.Load());
        menu.Shop = ShopBuilder.Build(root);
        foreach (var level in levels)
        {
            level.panelShop = menu.Shop;
        }

        BuildGold(root, menu);
        // Over the gold too: the boards own the screen.
        menu.leaderboard = LeaderboardBuilder.Build(root);
        menu.btnLeaderboard!.onClick.AddListener(menu.leaderboard.Show);
        root.AddComponent<TestMatrix>().x = menu.Menu;
        ScreenshotPanel.Build(menu.Menu!, 110, RoundButtonsY, root);
        menu.quit = QuitDialog.Build(root, root);
        menu.loading = BuildLoading(root);
        var splash = root.AddComponent<SplashCover>();
        splash.loading = menu.loading;
        splash.cover = UiKit.CanvasRoot(world, "SplashCover", SplashCover.CanvasOrder);
        var strip = UiKit.Box(splash.cover, "Strip", 0, (AdSize.SmartBanner.Height - VirtualScreen.Height) / 2, VirtualScreen.Width, AdSize.SmartBanner.Height,
            Art.Gradient(Palette.Pink, Art.Lighten(Palette.Pink, 0.04f)), Color.White);
        strip.raycastTarget = true;
        HowToPlay.Build(root);
    }

    private static void BuildMenu(GameObject root, MainMenu menu, SkyByHour sky)
    {
        var view = UiKit.Node(root, "Menu");
        var title = UiKit.Caption(UiKit.Label(view, "Title", "KeoPop", 0, -235, 440, 110, 92, Palette.Gold));
        title.outlineColor = Palette.Outline;
        sky.texts.Add(UiKit.Label(view, "Tagline", "Pop the candies, beat the clock", 0, -165, 440, 36, 22, Palette.Ink));
        for (var i = 0; i < CandyArt.Kinds.Length; i++)
        {
            // A gentle arc of candies, the middle ones a little higher.
            var x = (i - 2.5f) * 70;
            UiKit.Box(view, "Candy" + i, x, -92 + MathF.Abs(i - 2.5f) * 8, 64, 64, CandyArt.Candy(CandyArt.Kinds[i]), Color.White);
        }

        // Play, then the daily run, then the free gold, stacked under the candies with even gaps; the round buttons below.
        var map = UiKit.Button(view, "btnMap", "Play", 0, 0, 270, 84, Palette.GreenButton, 40);
        map.onClick.AddListener(menu.GoMap);

        var daily = UiKit.Button(view, "btnDaily", DailyButton.Caption, 0, 98, 270, 62, Palette.BlueButton, 26);
        daily.gameObject.AddComponent<DailyButton>().caption = daily.gameObject.FindDeep("Text")?.GetComponent<Text>();

        var free = UiKit.Button(view, "freeGold", "Free gold", 0, 178, 270, 62, Palette.GoldButton, 28);
        UiKit.Box(free.gameObject, "Coin", -100, -3, 38, 38, Art.Coin, Color.White);
        free.gameObject.AddComponent<FreeGoldButton>().caption = free.gameObject.FindDeep("Text")?.GetComponent<Text>();
        free.onClick.AddListener(menu.FreeGold);

        var sound = UiKit.Box(view, "Sound", 0, RoundButtonsY, 76, 76, Art.SoundOn, Color.White);
        sound.gameObject.AddComponent<Button>().onClick.AddListener(menu.soundClick);
        var leaderboard = UiKit.Button(view, "btnLeaderboard", "", -110, RoundButtonsY, 64, 64, Art.Trophy);
        leaderboard.onClick.AddListener(leaderboard.gameObject.AddComponent<MyBoard>().UpLeaderBoad);
        menu.btnLeaderboard = leaderboard;
        sky.texts.Add(UiKit.Label(view, "Keys", "F1 how to play, Esc goes back and asks to leave here", 0, 350, 440, 30, 18, Palette.Ink));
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
        var bar = UiKit.Sliced(UiKit.Box(root, "GoldBar", 162, -318, 140, 48, GoldBarFace, Color.White)).gameObject;
        UiKit.Box(bar, "Coin", -46, -2, 36, 36, Art.Coin, Color.White);
        menu.txtMyGold = UiKit.Caption(UiKit.Label(bar, "txtMyGold", "", 14, -3, 80, 36, 26, Color.White));
    }

    private static GameObject BuildLoading(GameObject root)
    {
        var cover = UiKit.Cover(root, "loading", Color.White);
        cover.sprite = Art.Gradient(Palette.Pink, Palette.SkyBottom);
        var view = cover.gameObject;
        UiKit.Caption(UiKit.Label(view, "Title", "KeoPop", 0, -200, 440, 120, 96, Palette.Gold));
        UiKit.Label(view, "Text", "Loading...", 0, 200, 300, 44, 30, Palette.Ink);

        // Back at the world origin: the items are world sprites, placed in world units.
        var items = UiKit.Node(view, "Items", -VirtualScreen.Width / 2f, -VirtualScreen.Height / 2f);
        for (var i = 0; i < LoadingKinds.Length; i++)
        {
            var item = UiKit.Node(items, "Item" + i, (i - 1.5f) * 0.55f, 0.3f);
            item.localScale = new Vector3(LoadingItemScale, LoadingItemScale, 1);
            var picture = item.AddComponent<SpriteRenderer>();
            picture.sprite = CandyArt.Candy(LoadingKinds[i]);
            picture.sortingOrder = 2;
            item.AddComponent<ItemLoading>();
        }

        return view;
    }
}
