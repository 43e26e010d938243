using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The stand-in for the advertising network, one per world: an object kept across screen loads whose canvas
/// draws the advertisements over every screen, and whose frame tick answers each load request a few frames
/// after it was made. Without a network every request fails.
/// </summary>
public sealed class AdNetwork : Behaviour
{
    /// <summary>Frames between a request and its answer.</summary>
    public const int AnswerFrames = 30;

    /// <summary>Above every screen's canvases.</summary>
    private const int CanvasOrder = 100;

    private readonly List<(Ad Ad, AdRequest Request, int FramesLeft)> _pending = [];
    private readonly List<(Ad Ad, AdRequest Request, int FramesLeft)> _due = [];

    public bool Offline { get; private set; }

    public static AdNetwork Create(World world, bool offline)
    {
        var root = UiKit.CanvasRoot(world, "Ads", CanvasOrder);
        world.DontDestroyOnLoad(root);
        var network = root.AddComponent<AdNetwork>();
        network.Offline = offline;
        return network;
    }

    internal void Request(Ad ad, AdRequest request) => _pending.Add((ad, request, AnswerFrames));

    protected override void Update()
    {
        // It ticks through every round too: with nothing pending it does nothing and allocates nothing.
        if (_pending.Count == 0)
        {
            return;
        }

        Answer(allNow: false);
    }

    /// <summary>Answers every request waiting, now.</summary>
    internal void AnswerAll() => Answer(allNow: true);

    private void Answer(bool allNow)
    {
        // Answers may make new requests; take the due ones out first.
        var write = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var (ad, request, framesLeft) = _pending[i];
            if (framesLeft <= 1 || allNow)
            {
                _due.Add((ad, request, 0));
            }
            else
            {
                _pending[write++] = (ad, request, framesLeft - 1);
            }
        }

        _pending.RemoveRange(write, _pending.Count - write);
        foreach (var (ad, request, _) in _due)
        {
            ad.Answer(request, Offline ? "No network: the request could not be sent." : null);
        }

        _due.Clear();
    }
}
