using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// F1 opens a short "How to play" panel over whatever shows, outside a round: anywhere on the menu screen, and
/// on the board screen once the round is over; the game waits behind it until its OK button (or Escape) closes it.
/// </summary>
public sealed class HowToPlay : Behaviour
{
    public const string CloseButton = "btnHowToPlayOk";

    // The labels do not wrap: each line is short enough for the panel.
    private const string Rules =
        "Tap a candy: its group of the same kind\n" +
        "pops when it holds three or more.\n" +
        "Diagonals count. Six or more make a\n" +
        "combo, worth extra points.\n\n" +
        "Each level has one mission: collect\n" +
        "candies of a kind, or reach a score,\n" +
        "before the clock runs out.\n\n" +
        "Gold buys boosters in the shop:\n" +
        "double score, or more time.\n\n" +
        "Arrows and Enter or Space: play the board\n" +
        "Tab, arrows and Enter: buttons\n" +
        "Esc: back, or pause a round\n" +
        "F11: full screen    Ctrl+Q: quit";

    public GameObject? panel;

    /// <summary>On the board screen: F1 opens the panel only once the round is over.</summary>
    public bool afterRoundOnly;

    public static HowToPlay Build(GameObject root, bool afterRoundOnly = false)
    {
        // No pop-in: nothing ticks while the world waits behind the panel, so it would stay at its first frame.
        var cover = UiKit.Cover(root, "HowToPlay", Palette.Shade).gameObject;
        // Sized to the rules, so the OK button sits just under them.
        UiKit.Panel(cover, "Panel", 0, 0, 440, 540);
        UiKit.Label(cover, "Title", "How to play", 0, -220, 400, 50, 36, Palette.Ink);
        UiKit.Label(cover, "Rules", Rules, 4, -10, 372, 330, 20, Palette.Ink, TextAlignment.UpperLeft);
        var ok = UiKit.Button(cover, CloseButton, "OK", 0, 205, 160, 64, Palette.GreenButton, 28);
        ok.isCancel = true;
        cover.SetActive(false);

        var help = root.AddComponent<HowToPlay>();
        help.panel = cover;
        help.afterRoundOnly = afterRoundOnly;
        ok.onClick.AddListener(help.Close);
        return help;
    }

    protected override void Update()
    {
        if (panel != null && World.Input.GetKeyDown(Key.F1) && (!afterRoundOnly || GameControll.isGameOver))
        {
            panel.SetActive(true);
            World.HoldingLayer = panel;
        }
    }

    private void Close()
    {
        panel?.SetActive(false);
        if (World.HoldingLayer == panel)
        {
            World.HoldingLayer = null;
        }
    }
}
