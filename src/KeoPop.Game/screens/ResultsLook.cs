using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The results panel's looks: "Time's up!" in the second before the outcome, then a frame that fills in,
/// its content fading in piece by piece once it is full, and a ribbon and glow that tell a completed round
/// from a failed one at a glance.
/// </summary>
public sealed class ResultsLook : Behaviour
{
    /// <summary>After every other behaviour, so it sees what they showed and set in this frame before it is drawn.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    private const float FadeSeconds = 0.25f;
    private const float Stagger = 0.06f;

    private static readonly Color FailedFrame = new(0.82f, 0.86f, 1f);

    public GameObject? timesUp;
    public Image? frame;
    public Image? ribbon;
    public Image? glow;

    /// <summary>What fades in once the frame is full, in this order.</summary>
    public List<GameObject> content = [];

    private readonly List<CanvasGroup> _groups = [];
    private PanelGameOver? _panel;
    private bool? _completed;
    private float _full;

    protected override void Awake()
    {
        _panel = GetComponent<PanelGameOver>();
        foreach (var obj in content)
        {
            _groups.Add(obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>());
        }
    }

    protected override void Update()
    {
        timesUp?.SetActive(frame != null && !frame.gameObject.activeSelf);
        var filled = frame is { fillAmount: >= 1 } && frame.gameObject.activeSelf;
        _full = filled ? _full + World.Time.unscaledDeltaTime : 0;
        for (var i = 0; i < _groups.Count; i++)
        {
            _groups[i].alpha = (_full - i * Stagger) / FadeSeconds;
        }

        var completed = _panel?.Next?.activeSelf == true ? true : _panel?.ReplayWenFailed?.activeSelf == true ? false : (bool?)null;
        if (completed == _completed || completed is not { } won)
        {
            return;
        }

        _completed = won;
        frame?.color = won ? Color.White : FailedFrame;
        ribbon?.sprite = Art.Button(won ? Palette.GreenButton.Face : Palette.GreyButton.Face);
        glow?.gameObject.SetActive(won);
    }
}
