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

    private ReplayPlayback? _playback;
    private GameObject? _mark;
    private GameObject? _mismatch;

    /// <summary>Plays a replay back in a world the game is installed in, with its banner over it.</summary>
    public static void Show(World world, ReplayPlayback playback)
    {
        var root = UiKit.CanvasRoot(world, "ReplayBanner", CanvasOrder);
        world.DontDestroyOnLoad(root);
        var banner = root.AddComponent<ReplayBanner>();
        banner._playback = playback;
        // In the strip between the display and the board, where neither covers it.
        banner._mark = UiKit.Label(root, "replayMark", "Replay", 0, -234, 200, 30, 24, Palette.Gold).gameObject;
        // At the foot of the screen, clear of the results panel, on a bar of its own.
        banner._mismatch = UiKit.Panel(root, "replayMismatch", 0, 362, 470, 56).gameObject;
        UiKit.Label(banner._mismatch, "replayMismatchText", MismatchText, 0, 0, 450, 40, 20, Palette.Ink);
        banner._mismatch.SetActive(false);
        playback.Begin(world);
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
