using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The board screen "MainGame": the round start, the displays, the results and pause panels.</summary>
public static class BoardScreenBuilder
{
    /// <summary>The one outer margin of the round's screen: the display's panel and the board's frame keep it to the edges.</summary>
    public const float Margin = 10;

    public const float HudHeight = 124;

    /// <summary>The results' frame and the rank strip under it.</summary>
    private const float ResultsWidth = 420;
    private const float ResultsHeight = 540;

    private const float HudButton = 46;
    private const float HudButtonStep = 54;
    private const float HudButtonX = VirtualScreen.Width / 2f - Margin - 38;

    public static void Build(World world)
    {
        SoundObject.Create(world);
        var root = world.CreateObject(KeoPopGame.BoardScreen);
        var main = root.AddComponent<MainGame>();
        world.CreateObject("BoardCursor", root).AddComponent<BoardCursor>();

        var backdrop = UiKit.CanvasRoot(world, "Backdrop", -1, root);
        UiKit.Box(backdrop, "Background", 0, 0, VirtualScreen.Width, VirtualScreen.Height, Art.Gradient(Palette.BoardTop, Palette.BoardBottom), Color.White);
        BuildBoardBed(world, backdrop);

        var canvas = UiKit.CanvasRoot(world, "Canvas", 0, root);
        BuildDisplay(canvas, main);
        var feedback = UiKit.Node(canvas, "Feedback");
        main.panelGameOver = BuildResults(canvas);
        main.panelPause = BuildPause(canvas);
        main.panelGray = UiKit.Cover(canvas, "panelGray", Palette.LoadingCover with { A = 0.75f }).gameObject;
        UiKit.GetReady(main.panelGray);
        var countdown = UiKit.Caption(UiKit.Label(canvas, "txtStart", "", 0, 80, 300, 200, 150, Palette.Gold));
        countdown.gameObject.AddComponent<CountdownPop>();
        PopFeedback.Build(root, feedback, main.txtScore);
        HowToPlay.Build(canvas, afterRoundOnly: true);
        // Asks at the round's start and on its results; the running round itself quits at once, its progress written.
        main.quit = QuitDialog.Build(root, canvas);
        main.quit.quitsAtOnce = () => root.GetComponent<GameControll>() != null && !GameControll.isGameOver;
    }

    /// <summary>The frame and the cell tiles under the candies, laid out from where the candies of the corner cells rest.</summary>
    private static void BuildBoardBed(World world, GameObject backdrop)
    {
        var cells = BoardGeometry.CellsOnScreen(world.MainCamera, CandyArt.WorldSize * GameData.KeoScale.X, CandyArt.WorldSize * GameData.KeoScale.Y);
        var frame = BoardGeometry.FrameOnScreen(world.MainCamera);
        var centre = cells.Center - new Vector2(VirtualScreen.Width, VirtualScreen.Height) / 2;

        UiKit.Sliced(UiKit.Box(backdrop, "BoardFrame", centre.X, centre.Y, frame.Width, frame.Height, Art.BoardFrame, Color.White));
        UiKit.Box(backdrop, "Cells", centre.X, centre.Y, cells.Width, cells.Height, BoardArt.Cells(GameControll.Column, GameControll.Row), Color.White);
    }

    private static void BuildDisplay(GameObject canvas, MainGame main)
    {
        // The display's widgets sit on the canvas itself (paths read "MainGame/Canvas/txtScore"), over its panel.
        const float top = -VirtualScreen.Height / 2f + Margin + HudHeight / 2;
        UiKit.Panel(canvas, "Hud", 0, top, VirtualScreen.Width - 2 * Margin, HudHeight);
        UiKit.Label(canvas, "TimeLabel", "TIME", -172, top - 26, 110, 24, 17, Palette.Muted);
        main.Timer = UiKit.Label(canvas, "Timer", "", -172, top + 10, 110, 44, 40, Palette.Ink);
        main.Timer.gameObject.AddComponent<TimerWarning>();
        main.txtScore = UiKit.Label(canvas, "txtScore", "Score 0", 4, top - 22, 230, 40, 30, Palette.Ink);
        // Beside the score, between it and the round buttons.
        main.txtDouble = UiKit.Label(canvas, "txtDouble", "", 144, top - 22, 46, 36, 28, Palette.Warning);

        main.target = UiKit.Label(canvas, "target", "", 4, top + 22, 240, 34, 22, Palette.Muted).gameObject;
        main.keo1 = Goal(canvas, "keo1", 0, -55, top + 22);
        main.keo2 = Goal(canvas, "keo2", 1, 55, top + 22);
        Lone(canvas, main.keo1, -20);

        // The two round buttons stacked at the panel's right, inside its frame, a few pixels apart.
        var pause = UiKit.Button(canvas, "btnPause", "", HudButtonX, top - HudButtonStep / 2, HudButton, HudButton, Art.PauseIcon);
        pause.onClick.AddListener(() =>
        {
            if (!GameControll.isGameOver)
            {
                GameControll.isPause = true;
            }
        });
        pause.gameObject.AddComponent<RoundButton>();
        // Between the display and the board.
        UiKit.Caption(UiKit.Label(canvas, "txtTip", FirstTimeTip.Line, 0, top + 97, 440, 36, 21, Color.White)).gameObject.AddComponent<FirstTimeTip>();
        var shot = ScreenshotPanel.Build(canvas, HudButtonX, top + HudButtonStep / 2, canvas, HudButton);
        shot.gameObject.AddComponent<RoundButton>();
        main.panelScreenshot = shot.panelScreenshot;
    }

    /// <summary>Goal <paramref name="goal"/> of a collection mission: the candy's picture and, beside it, its count, green once met.</summary>
    internal static GameObject Goal(GameObject parent, string name, int goal, float x, float y)
    {
        var icon = UiKit.Box(parent, name, x, y, 38, 38, null, Color.White).gameObject;
        var look = icon.AddComponent<GoalCount>();
        look.goal = goal;
        look.count = UiKit.Label(icon, "Count", "0/0", 62, 0, 84, 34, 22, Palette.Ink, TextAlignment.MiddleLeft);
        return icon;
    }

    /// <summary>The mission's first goal, at <paramref name="aloneX"/> when it is the only one; <paramref name="parent"/> is always shown before it.</summary>
    private static void Lone(GameObject parent, GameObject first, float aloneX)
    {
        var lone = parent.AddComponent<LoneGoal>();
        lone.first = first;
        lone.aloneX = aloneX;
    }

    private static GameObject BuildResults(GameObject canvas)
    {
        var panel = UiKit.Cover(canvas, "panelGameOver", Color.Clear);
        var results = panel.gameObject.AddComponent<PanelGameOver>();
        var look = panel.gameObject.AddComponent<ResultsLook>();
        var timesUp = UiKit.Sliced(UiKit.Box(panel.gameObject, "TimesUp", 0, 40, 400, 120, Art.Button(Palette.InkButton.Face), Color.White));
        UiKit.Caption(UiKit.Label(timesUp.gameObject, "Text", "Time's up!", 0, -4, 380, 100, 62, Palette.Gold));
        timesUp.gameObject.AddComponent<Appear>().scaleFrom = 0.4f;
        look.timesUp = timesUp.gameObject;

        // The fill's own picture is unseen: a fill crops a frame's top border away, so the frame a player sees is
        // drawn whole, as tall as the fill has risen.
        var bg = UiKit.Box(panel.gameObject, "BG_GameOver", 0, 10, ResultsWidth, ResultsHeight, null, Color.Clear);
        bg.fillMethod = FillMethod.Vertical;
        results.BG_GameOver = bg.gameObject;
        look.frame = bg;
        // Grown from nothing at the bottom edge, so its first frame shows no whole frame before the fill begins.
        look.face = UiKit.Panel(bg.gameObject, "Face", 0, ResultsHeight / 2, ResultsWidth, 0);
        // The notice is written in white: a ribbon on the frame keeps it readable.
        look.ribbon = UiKit.Sliced(UiKit.Box(bg.gameObject, "Ribbon", 0, -220, 396, 70, Art.Button(Palette.PinkButton.Face), Color.White));
        look.glow = UiKit.Box(bg.gameObject, "Glow", 0, -150, 170, 150, Art.Glow, Palette.Gold);
        // Made first, so each sparkle flashes behind its star.
        var sparkles = UiKit.Node(panel.gameObject, "Sparkles", 0, -150);
        var stars = UiKit.Node(panel.gameObject, "Stars", 0, -150);
        results.stars = [.. Enumerable.Range(0, StarRating.Most).Select(i =>
            UiKit.Box(stars, "Star" + (i + 1), (i - 1) * 64, i == 1 ? -8 : 0, i == 1 ? 62 : 52, i == 1 ? 62 : 52, Art.StarOff, Color.White))];
        results.starOn = Art.Star;
        results.starOff = Art.StarOff;
        // Ink, not gold: it sits on the stars' yellow glow.
        results.txtGold = UiKit.Label(panel.gameObject, "txtGold", "", 0, -106, 300, 30, 22, Palette.Ink);
        results.ThongBao = UiKit.Caption(UiKit.Label(panel.gameObject, "ThongBao", "", 0, -213, 370, 54, 30, Color.White)).gameObject;
        results.Score = UiKit.Label(panel.gameObject, "Score", "", 0, -56, 380, 90, 36, Palette.Ink).gameObject;
        look.score = results.Score;
        look.scoreCount = UiKit.Label(panel.gameObject, "ScoreCount", "", 0, -56, 380, 90, 36, Palette.Ink);
        look.sparkles = [.. results.stars.Select((star, i) =>
        {
            var sparkle = UiKit.Box(sparkles, "Sparkle" + (i + 1), star.gameObject.localPosition.X, star.gameObject.localPosition.Y, 96, 96, CandyArt.Spark("Yellow"), Color.White);
            sparkle.gameObject.SetActive(false);
            return sparkle;
        })];
        // Between the mission's result and the buttons, clear of both.
        look.shortfall = UiKit.Label(panel.gameObject, "Shortfall", "", 0, 76, 380, 28, 22, Palette.Warning);
        results.Target = UiKit.Label(panel.gameObject, "Target", "", 0, 26, 380, 70, 28, Palette.Muted).gameObject;
        results.keo1 = Goal(panel.gameObject, "keo1", 0, -64, 30);
        results.keo2 = Goal(panel.gameObject, "keo2", 1, 66, 30);
        Lone(panel.gameObject, results.keo1, -28);
        results.ReplayWenWin = UiKit.Button(panel.gameObject, "ReplayWenWin", "Replay", -96, 134, 176, 66, Palette.BlueButton).gameObject;
        results.Next = UiKit.Button(panel.gameObject, "Next", "Next", 96, 134, 176, 66, Palette.GreenButton).gameObject;
        // Every button of the panel one size, so a row or a column of them lines up.
        results.ReplayWenFailed = UiKit.Button(panel.gameObject, "ReplayWenFailed", "Replay", 0, 134, 176, 66, Palette.GreenButton).gameObject;
        // Menu is seen from the moment the panel shows, as it takes presses from then on: never faded out.
        results.Cancel = UiKit.Button(panel.gameObject, "Cancel", "Menu", 0, 216, 176, 66, Palette.PinkButton).gameObject;
        look.content = [look.ribbon.gameObject, results.ThongBao, look.glow.gameObject, stars, results.txtGold.gameObject, look.scoreCount.gameObject, results.Target,
            results.keo1, results.keo2, look.shortfall.gameObject, results.ReplayWenWin, results.Next, results.ReplayWenFailed];
        look.under = BuildRankStrip(panel.gameObject, results);
        look.confetti = Confetti(panel.gameObject);
        bg.gameObject.AddComponent<Appear>().scaleFrom = 0.85f;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>Under the results' frame: a title line and the level's top three.</summary>
    private static GameObject BuildRankStrip(GameObject panel, PanelGameOver results)
    {
        // Between the frame's bottom and the screen's, its three rows close together; as wide as the frame, edges in line.
        var frame = UiKit.Panel(panel, "RankStrip", 0, 339, ResultsWidth, 110);
        var strip = panel.AddComponent<RankStrip>();
        strip.panel = results;
        strip.strip = frame.gameObject;
        strip.title = UiKit.Label(frame.gameObject, "Title", "", 0, -33, 400, 26, 19, Palette.Ink);
        strip.rows = [.. Enumerable.Range(0, 3).Select(i =>
        {
            var row = UiKit.Node(frame.gameObject, "Row" + (i + 1), 0, -10 + i * 21);
            return (UiKit.Label(row, "Name", "", -50, 0, 280, 21, 17, Palette.Ink, TextAlignment.MiddleLeft),
                UiKit.Label(row, "Score", "", 130, 0, 120, 21, 17, Palette.Ink, TextAlignment.MiddleRight));
        })];
        frame.gameObject.SetActive(false);
        return frame.gameObject;
    }

    private static GameObject Confetti(GameObject panel)
    {
        var confetti = UiKit.Node(panel, "Confetti");
        Color[] colours = [Palette.Gold, Palette.Pink, Palette.Blue, Palette.Green, Palette.Orange, Color.White];
        for (var i = 0; i < ResultsLook.ConfettiPieces; i++)
        {
            UiKit.Box(confetti, "Piece", 0, 0, ResultsLook.ConfettiWidth, 14, null, colours[i % colours.Length]);
        }

        return confetti;
    }

    private static GameObject BuildPause(GameObject canvas)
    {
        var panel = UiKit.Cover(canvas, "panelPause", Palette.Shade);
        var pause = panel.gameObject.AddComponent<Pause>();
        UiKit.PopIn(panel.gameObject);
        UiKit.Panel(panel.gameObject, "Frame", 0, 0, 360, 350);
        UiKit.Label(panel.gameObject, "Title", "Paused", 0, -106, 300, 60, 44, Palette.Ink);
        pause.resume = UiKit.Button(panel.gameObject, "resume", "Resume", 0, -4, 250, 72, Palette.GreenButton, 30);
        pause.menu = UiKit.Button(panel.gameObject, "menu", "Menu", 0, 92, 250, 72, Palette.PinkButton, 30);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
