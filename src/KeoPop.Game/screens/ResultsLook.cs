using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The results panel's looks: "Time's up!" in the second before the outcome, then a frame, ribbon and badge
/// that tell a completed round from a failed one at a glance.
/// </summary>
public sealed class ResultsLook : Behaviour
{
    /// <summary>How long the frame takes to fill: the panel adds one frame time to its fill per frame.</summary>
    public const float FillSeconds = 1f;

    private static readonly Color FailedFrame = new(0.82f, 0.86f, 1f);
    private static readonly Color FailedBadge = new(0.55f, 0.58f, 0.7f);

    public GameObject? timesUp;
    public Image? frame;
    public Image? ribbon;
    public Image? badge;

    private PanelGameOver? _panel;
    private bool? _completed;

    protected override void Awake() => _panel = GetComponent<PanelGameOver>();

    protected override void Update()
    {
        timesUp?.SetActive(frame != null && !frame.gameObject.activeSelf);
        var completed = _panel?.Next?.activeSelf == true ? true : _panel?.ReplayWenFailed?.activeSelf == true ? false : (bool?)null;
        if (completed == _completed || completed is not { } won)
        {
            return;
        }

        _completed = won;
        frame?.color = won ? Color.White : FailedFrame;
        ribbon?.sprite = Art.Button(won ? Palette.GreenButton.Face : Palette.GreyButton.Face);
        badge?.color = won ? Color.White : FailedBadge;
    }
}
