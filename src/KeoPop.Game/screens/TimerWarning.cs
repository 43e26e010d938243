/*
 * Watches the text on its own object and, when that text changes, picks its colour and may restart
 * a short scale pulse, which later frames play out in unscaled time.
 */
using System.Globalization;
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The round's clock in its last seconds: each new second turns red and gives a little beat.</summary>
public sealed class TimerWarning : Behaviour
{
    private const int LastSeconds = 10;
    private const float BeatSeconds = 0.25f;
    private const float BeatScale = 1.3f;

    private Text? _text;
    private Color _calm;
    private string _last = "";
    private float _beat = BeatSeconds;

    /// <summary>After the board has written this frame's clock.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _calm = _text?.color ?? Palette.Ink;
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
            // Only plain digits parse, so an empty or signed text counts as calm.
            var hurry = int.TryParse(_last, NumberStyles.None, CultureInfo.InvariantCulture, out var left) && left <= LastSeconds;
            _text.color = hurry ? Palette.Warning : _calm;
            // "10" to "1" restart the beat; "0" turns red without one.
            _beat = hurry && left > 0 ? 0 : BeatSeconds;
        }

        if (_beat >= BeatSeconds)
        {
            return;
        }

        // The cap makes the last step land exactly on BeatSeconds, so the scale runs from 1.3 and
        // ends at 1.
        _beat = MathF.Min(BeatSeconds, _beat + World.Time.unscaledDeltaTime);
        var s = BeatScale + (1 - BeatScale) * Ease.OutCubic(_beat / BeatSeconds);
        gameObject.localScale = new Vector3(s, s, 1);
    }
}
