using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The "Leave KeoPop?" dialog of a screen: Ctrl+Q opens it with "No" focused (Enter answers it), a second
/// Ctrl+Q or "Yes" quits, "No" or Escape closes it. Where <see cref="quitsAtOnce"/> says so, Ctrl+Q quits without asking.
/// </summary>
public sealed class QuitDialog : Behaviour
{
    public GameObject? Quit;
    public Button? yes;
    public Button? no;

    /// <summary>Asked on Ctrl+Q: true quits at once (a running round, whose progress is written as the game quits).</summary>
    public Func<bool>? quitsAtOnce;

    // The frame the dialog opened in: the Escape that opened it does not close it again.
    private long _openedAt = -1;

    /// <summary>After the screen's own keys, so a screen that opens the dialog on Escape sees it closed first.</summary>
    public override int TickOrder => 100;

    public bool Asking => Quit is { activeSelf: true };

    public static QuitDialog Build(GameObject owner, GameObject parent)
    {
        var dialog = UiKit.Cover(parent, "Quit", Palette.Shade).gameObject;
        UiKit.PopIn(dialog);
        UiKit.Panel(dialog, "Panel", 0, 0, 370, 260);
        UiKit.Label(dialog, "Question", "Leave KeoPop?", 0, -52, 320, 50, 34, Palette.Ink);
        var yes = UiKit.Button(dialog, "yes", "Yes", -84, 50, 136, 66, Palette.PinkButton, 28);
        var no = UiKit.Button(dialog, "no", "No", 84, 50, 136, 66, Palette.GreenButton, 28);
        dialog.SetActive(false);
        var quit = owner.AddComponent<QuitDialog>();
        quit.Quit = dialog;
        quit.yes = yes;
        quit.no = no;
        return quit;
    }

    protected override void Awake()
    {
        // Attached once rather than on every opening, so listeners do not pile up.
        yes?.onClick.AddListener(World.Quit);
        no?.onClick.AddListener(Close);
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Control | Key.Q))
        {
            if (Asking || quitsAtOnce?.Invoke() == true)
            {
                World.Quit();
            }
            else
            {
                Ask();
            }
        }
        else if (Asking && World.Input.GetKeyDown(Key.Escape) && _openedAt != World.Time.frameCount)
        {
            Close();
        }
    }

    /// <summary>"No" has the focus, so a stray Enter keeps the player in the game.</summary>
    public void Ask()
    {
        Quit?.SetActive(true);
        _openedAt = World.Time.frameCount;
        if (no != null)
        {
            World.Focus.FocusOn(no);
        }
    }

    private void Close()
    {
        SoundController.Intance?.Play(SoundController.UI.BACK);
        Quit?.SetActive(false);
    }
}
