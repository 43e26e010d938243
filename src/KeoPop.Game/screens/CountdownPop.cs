using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Each new digit of the countdown comes in large and settles to its size while it fades in.</summary>
public sealed class CountdownPop : Behaviour
{
    /// <summary>After every other behaviour, so it sees what they showed and set in this frame before it is drawn.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    private const float Seconds = 0.3f;
    private const float From = 1.9f;

    private Text? _text;
    private string _last = "";
    private float _t = Seconds;
    private Color _colour;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _colour = _text?.color ?? Color.White;
    }

    protected override void Update()
    {
        if (_text == null)
        {
            return;
        }

        if (_text.text != _last)
        {
            _last = _text.text;
            _t = 0;
        }

        if (_t >= Seconds)
        {
            return;
        }

        _t = MathF.Min(Seconds, _t + World.Time.unscaledDeltaTime);
        var k = _t / Seconds;
        var s = From + (1 - From) * Ease.OutCubic(k);
        gameObject.localScale = new Vector3(s, s, 1);
        _text.color = _colour with { A = MathF.Min(1, k * 2.5f) };
    }
}
