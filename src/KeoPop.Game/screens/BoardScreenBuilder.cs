using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The board screen "MainGame": the round start, the displays, the results and pause panels.</summary>
public static class BoardScreenBuilder
{
    private const float MissionY = 150;

    public static void Build(World world)
    {
        SoundObject.Create(world);
        var root = world.CreateObject(KeoPopGame.BoardScreen);
        var main = root.AddComponent<MainGame>();
        root.AddComponent<QuitKey>();
        world.CreateObject("BoardCursor", root).AddComponent<BoardCursor>();

        var backdrop = UiKit.CanvasRoot(world, "Backdrop", -1, root);
        UiKit.Box(backdrop, "Background", 0, 0, VirtualScreen.Width, VirtualScreen.Height, Art.Gradient(Palette.BoardTop, Palette.BoardBottom), Color.White);
        // Behind the candies: the board's frame (the board spans about y 196..765 on screen).
        UiKit.Box(backdrop, "BoardFrame", 0, 80, 462, 590, Art.Panel, new Color(0.35f, 0.25f, 0.5f, 0.85f));

        var canvas = UiKit.CanvasRoot(world, "Canvas", 0, root);
        BuildDisplay(canvas, main);
        main.panelGameOver = BuildResults(canvas);
        main.panelPause = BuildPause(canvas);
        main.panelGray = UiKit.Cover(canvas, "panelGray", new Color(0.1f, 0.08f, 0.15f, 0.7f)).gameObject;
        UiKit.Label(canvas, "txtStart", "", 0, 80, 300, 200, 150, Palette.Gold);
    }

    private static void BuildDisplay(GameObject canvas, MainGame main)
    {
        // The display's widgets sit on the canvas itself (paths read "MainGame/Canvas/txtScore"), over its panel.
        const float top = -330;
        UiKit.Box(canvas, "Hud", 0, top, 470, 130, Art.Panel, new Color(1, 1, 1, 0.95f));
        UiKit.Label(canvas, "TimeLabel", "TIME", -170, top - 28, 110, 26, 18, Palette.PanelEdge);
        main.Timer = UiKit.Label(canvas, "Timer", "", -170, top + 8, 110, 44, 40, Palette.Ink);
        main.txtScore = UiKit.Label(canvas, "txtScore", "Score 0", 10, top - 22, 220, 40, 30, Palette.Ink);

        main.target = UiKit.Label(canvas, "target", "", 10, top + 22, 240, 34, 24, Palette.PanelEdge).gameObject;
        main.keo1 = Goal(canvas, "keo1", -45, top + 24);
        main.keo2 = Goal(canvas, "keo2", 65, top + 24);

        var pause = UiKit.Button(canvas, "btnPause", "II", 190, top - 30, 56, 56, Art.Disc(Palette.Orange), 26);
        pause.onClick.AddListener(() =>
        {
            if (!GameControll.isGameOver)
            {
                GameControll.isPause = true;
            }
        });
        // Between the display and the board.
        UiKit.Label(canvas, "txtTip", FirstTimeTip.Line, 0, top + 90, 440, 40, 24, Color.White).gameObject.AddComponent<FirstTimeTip>();
        main.panelScreenshot = ScreenshotPanel.Build(canvas, 190, top + 32, canvas).panelScreenshot;
    }

    private static GameObject Goal(GameObject parent, string name, float x, float y)
    {
        var icon = UiKit.Box(parent, name, x, y, 40, 40, null, Color.White);
        UiKit.Label(icon.gameObject, "Count", "0/0", 66, 0, 80, 34, 24, Palette.Ink, TextAlignment.MiddleLeft);
        return icon.gameObject;
    }

    private static GameObject BuildResults(GameObject canvas)
    {
        var panel = UiKit.Cover(canvas, "panelGameOver", Color.Clear);
        var results = panel.gameObject.AddComponent<PanelGameOver>();
        var bg = UiKit.Box(panel.gameObject, "BG_GameOver", 0, 0, 420, 520, Art.Panel, Color.White);
        bg.fillMethod = FillMethod.Vertical;
        results.BG_GameOver = bg.gameObject;
        // The notice is written in white: a ribbon on the background keeps it readable.
        UiKit.Box(bg.gameObject, "Ribbon", 0, -200, 380, 64, Art.Button(Palette.Pink), Color.White);
        results.ThongBao = UiKit.Label(panel.gameObject, "ThongBao", "", 0, -202, 360, 50, 32, Palette.Ink).gameObject;
        results.Score = UiKit.Label(panel.gameObject, "Score", "", 0, -110, 380, 90, 36, Palette.Ink).gameObject;
        results.Target = UiKit.Label(panel.gameObject, "Target", "", 0, 0, 380, 80, 30, Palette.PanelEdge).gameObject;
        results.keo1 = Goal(panel.gameObject, "keo1", -90, 24);
        results.keo2 = Goal(panel.gameObject, "keo2", 50, 24);
        results.ReplayWenWin = UiKit.Button(panel.gameObject, "ReplayWenWin", "Replay", -100, 110, 180, 64, Art.Button(Palette.Blue)).gameObject;
        results.Next = UiKit.Button(panel.gameObject, "Next", "Next", 100, 110, 180, 64, Art.Button(Palette.Green)).gameObject;
        results.ReplayWenFailed = UiKit.Button(panel.gameObject, "ReplayWenFailed", "Replay", 0, 110, 220, 64, Art.Button(Palette.Orange)).gameObject;
        results.Cancel = UiKit.Button(panel.gameObject, "Cancel", "Menu", 0, 195, 200, 60, Art.Button(Palette.Pink)).gameObject;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static GameObject BuildPause(GameObject canvas)
    {
        var panel = UiKit.Cover(canvas, "panelPause", Palette.Shade);
        var pause = panel.gameObject.AddComponent<Pause>();
        UiKit.Box(panel.gameObject, "Frame", 0, 0, 360, 340, Art.Panel, Color.White);
        UiKit.Label(panel.gameObject, "Title", "Paused", 0, -110, 300, 60, 44, Palette.Ink);
        pause.resume = UiKit.Button(panel.gameObject, "resume", "Resume", 0, 0, 240, 70, Art.Button(Palette.Green));
        pause.menu = UiKit.Button(panel.gameObject, "menu", "Menu", 0, 95, 240, 70, Art.Button(Palette.Pink));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
