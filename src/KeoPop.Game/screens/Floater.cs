using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// A feedback text: pops in where it is played, then either drifts up and fades, or, given a place to fly to,
/// flies there, shrinking, and says when it lands; then it hides itself.
/// </summary>
public sealed class Floater : Behaviour
{
    public float seconds = 0.8f;
    public float rise = 56;
    public float popFrom = 0.5f;

    /// <summary>Where the text flies after popping in, in screen pixels; none to drift up and fade.</summary>
    public Vector3? flyTo;

    /// <summary>Part of <see cref="seconds"/> spent popping in and rising before the flight.</summary>
    public float hold = 0.35f;

    /// <summary>Called once when a flying text arrives.</summary>
    public Action? landed;

    private Text? _text;
    private Color _colour;
    private Vector3 _from;
    private float _t;

    /// <summary>Shows <paramref name="text"/> at a screen point; it may be played while still hidden and never shown yet.</summary>
    public void Play(string text, Vector3 at)
    {
        if (_text == null && GetComponent<Text>() is { } label)
        {
            _text = label;
            _colour = label.color;
        }

        if (_text != null)
        {
            _text.text = text;
        }

        _from = at;
        _t = 0;
        gameObject.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        _t += World.Time.unscaledDeltaTime;
        if (_t >= seconds)
        {
            gameObject.SetActive(false);
            if (flyTo != null)
            {
                landed?.Invoke();
            }

            return;
        }

        Apply();
    }

    private void Apply()
    {
        var k = Math.Clamp(_t / seconds, 0, 1);
        var pop = Math.Clamp(k * 4, 0, 1);
        var s = popFrom + (1 - popFrom) * Ease.OutBack(pop);
        if (flyTo is not { } target)
        {
            gameObject.localScale = new Vector3(s, s, 1);
            gameObject.position = _from - new Vector3(0, rise * Ease.OutCubic(k), 0);
            _text?.color = _colour with { A = k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f };
            return;
        }

        // Up a little while it pops in, then a quickening flight to the target, shrinking on the way.
        var lifted = _from - new Vector3(0, rise * 0.4f, 0);
        var up = Ease.OutCubic(Math.Clamp(k / hold, 0, 1));
        var fly = k <= hold ? 0 : Ease.InCubic((k - hold) / (1 - hold));
        var scale = s * (1 - 0.45f * fly);
        gameObject.localScale = new Vector3(scale, scale, 1);
        gameObject.position = Vector3.Lerp(Vector3.Lerp(_from, lifted, up), target, fly);
        _text?.color = _colour;
    }
}
