using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The world map: a scroll view whose content holds the level buttons, level 1 at the bottom and level 50
/// at the top; scrollbar value 1 shows the first levels and value 0 the place of level 50, and
/// <see cref="ScrollValueFor"/> brings any level into full view below the map's top bar.
/// </summary>
internal static class WorldMapBuilder
{
    // The view is the whole screen: the map scrolls on beneath its top bar, which is drawn within the view's clip.
    private const float ViewHeight = VirtualScreen.Height;
    private const float Spacing = 150;
    private const float BottomMargin = 150;
    private const float CardWidth = 150;
    private const float CardHeight = 120;
    private const float Sway = 95;
    // The top bar: under the banner (when one shows) and the gold total, then a row with the back button, the star
    // total and the scroll hint.
    private const float UnderGold = 100;
    private const float TopRow = UnderGold + 36;
    private const float TopRowHeight = 52;
    private const float TopControls = TopRow + TopRowHeight / 2 + 4;
    private const float TopMargin = TopControls + 334;

    private static float ContentHeight => TopMargin + (LevelTable.LevelCount - 1) * Spacing + BottomMargin;

    /// <summary>The scrollbar value that centres a level's button in the part of the view below the top controls.</summary>
    public static float ScrollValueFor(int level)
    {
        var centre = TopControls + (ViewHeight - TopControls) / 2;
        return Math.Clamp((Place(level).Y - centre) / (ContentHeight - ViewHeight), 0, 1);
    }

    /// <summary>Builds the map for <paramref name="menu"/> and returns its level buttons, which still need the shop panel.</summary>
    public static List<LevelControll> Build(GameObject root, MainMenu menu, IReadOnlyList<LevelData> table)
    {
        var view = UiKit.Node(root, "worldMap", 0, (VirtualScreen.Height - ViewHeight) / 2);
        var scroll = view.AddComponent<ScrollView>();
        scroll.size = new Vector2(VirtualScreen.Width, ViewHeight);
        scroll.contentHeight = ContentHeight;
        var content = UiKit.Node(view, "Content");
        scroll.content = content;

        // Themed bands from the bottom up, ten levels each, behind everything else of the map.
        var bandHeight = ContentHeight / MapArt.BandCount;
        for (var i = 0; i < MapArt.BandCount; i++)
        {
            UiKit.Box(content, "Band" + i, VirtualScreen.Width / 2f, ContentHeight - (i + 0.5f) * bandHeight, VirtualScreen.Width, bandHeight + 2, MapArt.Band(i), Color.White);
        }

        UiKit.Box(content, "Finish", VirtualScreen.Width / 2f, TopControls + 104, 110, 110, Art.Star, Color.White);
        UiKit.Caption(UiKit.Label(content, "FinishText", "Level 50: the sweetest finish", VirtualScreen.Width / 2f, TopControls + 194, 400, 34, 22, Color.White));
        UiKit.Caption(UiKit.Label(content, "Start", "Start", Place(1).X, ContentHeight - 40, 200, 34, 24, Color.White));
        for (var n = 1; n < LevelTable.LevelCount; n++)
        {
            var (a, b) = (Place(n), Place(n + 1));
            foreach (var t in (ReadOnlySpan<float>)[0.3f, 0.43f, 0.57f, 0.7f])
            {
                UiKit.Box(content, "Dot", a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, 16, 16, MapArt.Stone, Color.White);
            }
        }

        var mark = content.AddComponent<NextLevelMark>();
        mark.glow = UiKit.Box(content, "NextGlow", 0, 0, 230, 200, Art.Glow, Palette.Gold);
        var levels = new List<LevelControll>();
        foreach (var level in table)
        {
            levels.Add(LevelButton(content, level));
            mark.places.Add(Place(level.Level));
        }

        mark.pin = UiKit.Box(content, "NextPin", 0, 0, 48, 56, MapArt.Marker, Color.White);
        mark.beside = CardWidth / 2 + 32;

        // Along the part of the view below the top bar.
        var bar = UiKit.Node(view, "scrollbar", VirtualScreen.Width / 2f - 8, TopControls / 2).AddComponent<Scrollbar>();
        bar.size = new Vector2(12, ViewHeight - TopControls - 20);
        bar.handleSize = (ViewHeight - TopControls) / (ContentHeight - TopControls);
        bar.handleColor = Palette.Pink;
        bar.value = 1;
        scroll.scrollbar = bar;

        // Part of the map's frame, not the sky: the levels scroll beneath it, so no card shows under its controls,
        // and it takes the presses that land on it.
        var topBar = UiKit.Box(view, "TopBar", 0, -ViewHeight / 2 + TopControls / 2, VirtualScreen.Width, TopControls, Art.Gradient(Palette.MapBarTop, Palette.MapBarBottom), Color.White);
        topBar.raycastTarget = true;

        var hint = UiKit.Box(view, "down", 196, -ViewHeight / 2 + TopRow, TopRowHeight, TopRowHeight, MenuArt.ArrowUp, Color.White);
        var hintShade = hint.gameObject.AddComponent<MissionViewDown>();
        hintShade.scrollbar = bar;
        hintShade.down = hint;

        var total = UiKit.Sliced(UiKit.Box(view, "StarTotal", 0, -ViewHeight / 2 + TopRow, 150, TopRowHeight - 4, Art.Button(Palette.InkButton.Face), Color.White)).gameObject;
        UiKit.Box(total, "Star", -46, -2, 34, 34, Art.Star, Color.White);
        total.AddComponent<StarTotal>().total = UiKit.Caption(UiKit.Label(total, "txtStars", "", 16, -3, 100, 36, 24, Color.White));

        UiKit.Button(view, "btnBack", "Back", -172, -ViewHeight / 2 + TopRow, 110, TopRowHeight, Palette.BlueButton, 22).onClick.AddListener(menu.BackToMenu);
        view.SetActive(false);

        menu.worldMap = view;
        menu.scrollbar = bar;
        return levels;
    }

    /// <summary>Centre of a level's button in content pixels: a winding path upward from level 1.</summary>
    private static Vector2 Place(int level) => new(
        VirtualScreen.Width / 2f + Sway * MathF.Sin((level - 1) * 0.9f),
        TopMargin + (LevelTable.LevelCount - level) * Spacing);

    private static LevelControll LevelButton(GameObject content, LevelData data)
    {
        var at = Place(data.Level);
        var face = UiKit.Sliced(UiKit.Box(content, "Level" + data.Level, at.X, at.Y, CardWidth, CardHeight, Art.Panel, Color.White)).gameObject;
        face.AddComponent<Button>();

        var control = face.AddComponent<LevelControll>();
        control.Level = data.Level;
        control.MissionType = data.MissionType;
        control.TargetScore = data.TargetScore;
        control.Collection = data.ToCollection();
        control.TimePlay = data.TimePlay;
        control.StarScores = [.. data.StarScores];
        control.Hard = data.Hard;

        var show = face.AddComponent<LevelShow>();
        show.txtLevel = UiKit.Label(face, "txtLevel", data.Level.ToString(), -9, 15, 70, 40, 36, Palette.Ink);
        show.txtTarget = UiKit.Label(face, "txtTarget", "", 0, -30, 130, 44, UiKit.ReadableText, Palette.Ink);
        show.txtTarget.gameObject.SetActive(false);
        show.keo0 = Goal(face, "keo0", -16);
        show.keo1 = Goal(face, "keo1", -52);
        show.keo2 = Goal(face, "keo2", 16);
        show.dua = CandyArt.Candy("Dua");
        show.dau = CandyArt.Candy("Dau");
        show.hanh = CandyArt.Candy("Hanh");
        show.tao = CandyArt.Candy("Tao");
        show.ot = CandyArt.Candy("Ot");
        show.ngo = CandyArt.Candy("Ngo");
        show.playOn = Art.PlayOn;
        show.playOff = Art.PlayOff;
        show.play = UiKit.Box(face, "play", 44, 15, 36, 36, Art.PlayOff, Color.White);
        show.stars = [.. Enumerable.Range(0, StarRating.Most).Select(i => UiKit.Box(face, "Star" + (i + 1), -54 + i * 19, 40, 19, 19, Art.StarOff, Color.White))];
        show.starOn = Art.Star;
        show.starOff = Art.StarOff;
        // Empty until the level has a score, then the score at a size that reads.
        UiKit.Label(face, "High", "", 26, 40, 80, 24, 19, Palette.Ink);
        show.hardMark = HardMark(face);
        return control;
    }

    /// <summary>A red frame around the card and "Hard level" on a tab above it.</summary>
    private static GameObject HardMark(GameObject face)
    {
        var mark = UiKit.Sliced(UiKit.Box(face, "Hard", 0, 0, CardWidth + 10, CardHeight + 10, Art.HardFrame, Color.White)).gameObject;
        var tab = UiKit.Sliced(UiKit.Box(mark, "HardTab", 0, -CardHeight / 2 - 12, 110, 26, Art.Button(Palette.Warning), Color.White));
        UiKit.Caption(UiKit.Label(tab.gameObject, "txtHard", "Hard level", 0, -1, 108, 24, UiKit.ReadableText, Color.White));
        mark.SetActive(false);
        return mark;
    }

    /// <summary>A candy icon of the mission with its count beside it; hidden until the mission needs it.</summary>
    private static Image Goal(GameObject face, string name, float x)
    {
        var icon = UiKit.Box(face, name, x, -30, 30, 30, null, Color.White);
        UiKit.Label(icon.gameObject, "txtCount", "", 32, 0, 36, 28, 18, Palette.Ink, TextAlignment.MiddleLeft);
        icon.gameObject.SetActive(false);
        return icon;
    }
}
