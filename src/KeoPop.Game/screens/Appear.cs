using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Each time its object is shown: waits <see cref="delay"/>, then fades it in over <see cref="fadeSeconds"/>
/// while its content grows from <see cref="scaleFrom"/> to full size with a small overshoot.
/// </summary>
public sealed class Appear : Behaviour
{
    /// <summary>After every other behaviour, so it sees what they showed and set in this frame before it is drawn.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    public float delay;
    public float fadeSeconds = 0.2f;
    public float scaleFrom = 1f;
    public float popSeconds = 0.28f;

    /// <summary>False to grow only the children: a full-screen cover stays, the panel on it pops.</summary>
    public bool scaleSelf = true;

    private CanvasGroup? _group;
    private ShownTimer _shown = new();

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        var t = _shown.Tick(World.Time) - delay;
        if (_group == null)
        {
            return;
        }

        _group.alpha = fadeSeconds <= 0 ? (t >= 0 ? 1 : 0) : Math.Clamp(t / fadeSeconds, 0, 1);
        var scale = scaleFrom == 1f ? 1f : scaleFrom + (1 - scaleFrom) * Ease.OutBack(Math.Clamp(t / popSeconds, 0, 1));
        if (scaleSelf)
        {
            _group.scale = scale;
        }
        else
        {
            _group.contentScale = scale;
        }
    }
}
