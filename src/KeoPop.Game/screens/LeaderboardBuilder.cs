/*
 * Builds the leaderboard view and the name dialog as two hidden covers under one root, and wires
 * their labels and buttons into LeaderboardPanel and NameEntry. Build lays out the view from top
 * to bottom, using Line for each row, then has BuildNameEntry make the dialog and hands it to the
 * panel. No click handlers are attached here; both components only receive references to what they
 * drive.
 */
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The leaderboard panel of the menu screen and its name dialog.</summary>
public static class LeaderboardBuilder
{
    /// <summary>
    /// Offsets are from the centre and y grows downwards, so the first row sits above the middle.
    /// </summary>
    private const float RowTop = -134;
    /// <summary>
    /// Row centres go -134, -103, -72 and so on; the band and Watch button heights in Line derive
    /// from this step, so they shrink with it.
    /// </summary>
    private const float RowStep = 31;

    // Between the top rows and the lines under them.
    private const float NearGap = 14;

    public static LeaderboardPanel Build(GameObject root)
    {
        var cover = UiKit.Cover(root, "Leaderboard", Color.White);
        cover.sprite = Art.Gradient(Palette.NightTop, Palette.NightBottom);
        var view = cover.gameObject;
        // The frame starts under the banner's strip at the top.
        UiKit.PopIn(view);
        UiKit.Panel(view, "Frame", 0, 28, 456, 720);
        UiKit.Label(view, "Title", "Leaderboards", 0, -300, 400, 50, 38, Palette.Ink);

        // The component goes on the root, not on the view, so hiding the view leaves the object
        // that holds it active.
        var panel = root.AddComponent<LeaderboardPanel>();
        panel.panel = view;
        panel.levels = UiKit.Button(view, "btnBoardLevels", "Levels", -140, -240, 132, 54, Palette.GreenButton, 24);
        panel.best = UiKit.Button(view, "btnBoardBest", "Best level", 0, -240, 132, 54, Palette.BlueButton, 22);
        panel.daily = UiKit.Button(view, "btnBoardDaily", "Daily", 140, -240, 132, 54, Palette.BlueButton, 24);
        panel.levelDown = UiKit.Button(view, "btnLevelDown", "<", -166, -184, 58, 48, Palette.InkButton, 28);
        panel.levelUp = UiKit.Button(view, "btnLevelUp", ">", 166, -184, 58, 48, Palette.InkButton, 28);
        panel.heading = UiKit.Label(view, "Heading", "", 0, -184, 260, 40, 26, Palette.Ink);
        panel.rows = [.. Enumerable.Range(0, LeaderboardPanel.Rows).Select(i => Line(view, "Row" + (i + 1), RowTop + i * RowStep, "btnWatch" + (i + 1)))];
        // Lies on the third row's place (-134 + 2 * 31 = -72), so status text and a filled third
        // row would overlap.
        panel.status = UiKit.Label(view, "BoardStatus", "", 0, RowTop + 2 * RowStep, 400, 40, 22, Palette.Muted);
        // The player's own row and, when it is further down, the rows either side of it.
        var near = RowTop + LeaderboardPanel.Rows * RowStep + NearGap;
        // These three lie one step apart, the first 31 + 14 = 45 below the last top row; changing
        // LeaderboardPanel.Rows moves them, but not the buttons at 318.
        panel.above = Line(view, "RowAbove", near, "btnWatchAbove");
        panel.me = Line(view, "RowMe", near + RowStep, "btnWatchMe");
        panel.below = Line(view, "RowBelow", near + 2 * RowStep, "btnWatchBelow");
        panel.rename = UiKit.Button(view, "btnName", "Name", -84, 318, 240, 60, Palette.GoldButton, 22);
        panel.close = UiKit.Button(view, "btnCloseBoard", "Close", 134, 318, 150, 60, Palette.PinkButton, 26);
        panel.nameEntry = BuildNameEntry(root);
        // Hidden last, once everything is in place; whoever opens the board has to activate the
        // view.
        view.SetActive(false);
        return panel;
    }

    /// <summary>A row: a faint band marking the player's own row, then rank, name, score, a note in their place and the run's Watch button.</summary>
    private static LeaderboardPanel.BoardLine Line(GameObject parent, string name, float y, string watchName)
    {
        var row = UiKit.Node(parent, name, 0, y);
        // Three less than the step, so the bands of neighbouring rows do not touch.
        var mark = UiKit.Box(row, "Mark", 0, 0, 420, RowStep - 3, null, Palette.Gold with { A = 0.45f });
        mark.gameObject.SetActive(false);
        // Spans 134 to 210, ending level with the 420 wide band; the score column ends at 126,
        // which leaves 8 between them.
        var watch = UiKit.Button(row, watchName, "Watch", 172, 0, 76, RowStep - 5, Palette.BlueButton, 16);
        watch.gameObject.SetActive(false);
        return new LeaderboardPanel.BoardLine(
            UiKit.Label(row, "Rank", "", -180, 0, 44, 30, 21, Palette.Ink, TextAlignment.MiddleRight),
            UiKit.Label(row, "Name", "", -53, 0, 190, 30, 21, Palette.Ink, TextAlignment.MiddleLeft),
            UiKit.Label(row, "Score", "", 84, 0, 84, 30, 21, Palette.Ink, TextAlignment.MiddleRight),
            UiKit.Label(row, "Note", "", 0, 0, 400, 30, 21, Palette.Ink),
            mark, watch);
    }

    private static NameEntry BuildNameEntry(GameObject root)
    {
        // A sibling of the leaderboard view under the root, not its child, so each is shown and
        // hidden separately.
        var dialog = UiKit.Cover(root, "NameEntry", Palette.Shade).gameObject;
        UiKit.PopIn(dialog);
        UiKit.Panel(dialog, "Panel", 0, 0, 420, 320);
        UiKit.Label(dialog, "Question", "Your name", 0, -112, 360, 44, 32, Palette.Ink);
        UiKit.Box(dialog, "FieldBox", 0, -50, 340, 52, null, Color.White);
        var entry = root.AddComponent<NameEntry>();
        entry.dialog = dialog;
        // Ten narrower than the box on either side, which keeps a full line of text off its edges.
        entry.field = UiKit.Label(dialog, "Field", "", 0, -50, 320, 44, 26, Palette.Ink);
        UiKit.Label(dialog, "Rules", "1 to 20 letters, digits, spaces, - _ .", 0, 0, 380, 28, 18, Palette.Muted);
        // Starts empty, in the strip between the rules line and the buttons.
        entry.problem = UiKit.Label(dialog, "NameProblem", "", 0, 34, 390, 30, 18, Palette.Warning);
        entry.save = UiKit.Button(dialog, "btnNameSave", "Save", 84, 100, 136, 62, Palette.GreenButton, 26);
        entry.cancel = UiKit.Button(dialog, "btnNameCancel", "Cancel", -84, 100, 136, 62, Palette.PinkButton, 26);
        dialog.SetActive(false);
        return entry;
    }
}
