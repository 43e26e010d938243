using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Over a replay being played back: a "Replay" mark while it plays, and, when it has ended otherwise than it
/// says it does, a message saying so.
/// </summary>
public sealed class ReplayBanner : Behaviour
{
    public const string MismatchText = "This replay does not play out as it was recorded";

    /// <summary>Above the screens, below the advertisements.</summary>
    private const int CanvasOrder = 90;

    /// <summary>The middle of the strip between the round's display and the board, from the screen's centre.</summary>
    internal const float StripY = -VirtualScreen.Height / 2f + BoardScreenBuilder.Margin + BoardScreenBuilder.HudHeight + 36;

    private const float MarkX = -VirtualScreen.Width / 2f + BoardScreenBuilder.Margin + 52;
    private const float MarkWidth = 96;

    /// <summary>The room in the strip between the mark and a watched replay's Back button, as x from the screen's centre.</summary>
    internal const float RoomLeft = MarkX + MarkWidth / 2;
    internal const float RoomRight = VirtualScreen.Width / 2f - BoardScreenBuilder.Margin - ReplayWatch.BackWidth;

    private ReplayPlayback? _playback;
    private GameObject? _mark;
    private GameObject? _mismatch;

    /// <summary>Plays a replay back in a world the game is installed in, with its banner over it.</summary>
    public static void Show(World world, ReplayPlayback playback)
    {
        Make(world, playback);
        playback.Begin(world);
    }

    /// <summary>The banner over a replay that is to be played back; kept across screen loads until destroyed.</summary>
    internal static ReplayBanner Make(World world, ReplayPlayback playback)
    {
        var root = UiKit.CanvasRoot(world, "ReplayBanner", CanvasOrder);
        world.DontDestroyOnLoad(root);
        var banner = root.AddComponent<ReplayBanner>();
        banner._playback = playback;
        // At the left of the strip between the display and the board, clear of the display's frame and of the tip
        // in the middle of the strip.
        banner._mark = UiKit.Label(root, "replayMark", "Replay", MarkX, StripY, MarkWidth, 30, 22, Palette.Gold).gameObject;
        // At the foot of the screen, clear of the results panel, on a bar of its own.
        banner._mismatch = UiKit.Panel(root, "replayMismatch", 0, 362, 470, 56).gameObject;
        UiKit.Label(banner._mismatch, "replayMismatchText", MismatchText, 0, 0, 450, 40, 20, Palette.Ink);
        banner._mismatch.SetActive(false);
        return banner;
    }

    protected override void Update()
    {
        if (_playback == null || !_playback.Ended)
        {
            return;
        }

        _mark?.SetActive(false);
        _mismatch?.SetActive(!_playback.Matches);
        enabled = false;
    }
}
