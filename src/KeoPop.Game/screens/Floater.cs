using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A feedback text: pops in where it is played, drifts up, fades and hides itself.</summary>
public sealed class Floater : Behaviour
{
    public float seconds = 0.8f;
    public float rise = 56;
    public float popFrom = 0.5f;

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
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var k = Math.Clamp(_t / seconds, 0, 1);
        var pop = Math.Clamp(k * 4, 0, 1);
        var s = popFrom + (1 - popFrom) * Ease.OutBack(pop);
        gameObject.localScale = new Vector3(s, s, 1);
        gameObject.position = _from - new Vector3(0, rise * Ease.OutCubic(k), 0);
        _text?.color = _colour with { A = k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f };
    }
}
