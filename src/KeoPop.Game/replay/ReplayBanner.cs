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
        banner._mark = UiKit.Label(root, "replayMark", "Replay", -170, -385, 120, 26, 20, Palette.Gold).gameObject;
        banner._mismatch = UiKit.Label(root, "replayMismatch", MismatchText, 0, -330, 460, 60, 22, Palette.Pink).gameObject;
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
