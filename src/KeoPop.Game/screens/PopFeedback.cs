using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// What the board's pops look like beyond the candies: a "+N" that pops in where each group popped and flies to
/// the score, which pulses as it lands, a "Combo ×N" banner and a small shake for a combo, and "No moves" when a
/// dead board is swept. It watches the round's points and the board's candies; it changes nothing of the round.
/// </summary>
public sealed class PopFeedback : Behaviour
{
    /// <summary>After every other behaviour, so it sees what they showed and set in this frame before it is drawn.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    private const int PointLabels = 4;
    private const float ShakeSeconds = 0.25f;
    private const float ShakeUnits = 0.022f;
    private const float PointsSeconds = 0.75f;
    private const float PulseSeconds = 0.25f;
    private const float PulseGrowth = 0.22f;

    public List<Floater> points = [];
    public Floater? banner;

    /// <summary>The score the points fly to; it pulses as each arrives.</summary>
    public Text? score;

    private GameControll? _board;
    private int _lastTotal;
    private int _next;
    private bool _sweeping;
    private float _shake = ShakeSeconds;
    private Vector2 _cameraRest;
    private float _pulse = PulseSeconds;

    public static void Build(GameObject root, GameObject layer, Text? score = null)
    {
        var feedback = root.AddComponent<PopFeedback>();
        feedback.score = score;
        for (var i = 0; i < PointLabels; i++)
        {
            var label = UiKit.Caption(UiKit.Label(layer, "Points", "", 0, 0, 160, 50, 34, Color.White));
            var floater = label.gameObject.AddComponent<Floater>();
            if (score != null)
            {
                floater.flyTo = score.gameObject.position;
                floater.seconds = PointsSeconds;
                floater.landed = feedback.Landed;
            }

            feedback.points.Add(floater);
            label.gameObject.SetActive(false);
        }

        var banner = UiKit.Caption(UiKit.Label(layer, "Banner", "", 0, 0, 460, 90, 58, Palette.Gold));
        feedback.banner = banner.gameObject.AddComponent<Floater>();
        feedback.banner.seconds = 1.1f;
        feedback.banner.rise = 24;
        feedback.banner.popFrom = 0.3f;
        banner.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        _board ??= GetComponent<GameControll>();
        if (_board == null)
        {
            return;
        }

        // Points move from the pending count into the score 10 at a time; their sum only rises when a group pops.
        var total = GameControll.Score + GameData.Score;
        if (total > _lastTotal)
        {
            Popped(total - _lastTotal);
        }

        _lastTotal = total;
        var sweeping = Sweeping();
        if (sweeping && !_sweeping)
        {
            banner?.Play("No moves", Centre() - new Vector3(0, 40, 0));
        }

        _sweeping = sweeping;
        Shake();
        Pulse();
    }

    private void Landed() => _pulse = 0;

    private void Pulse()
    {
        if (score == null || _pulse >= PulseSeconds)
        {
            return;
        }

        _pulse += World.Time.unscaledDeltaTime;
        var s = 1 + PulseGrowth * MathF.Sin(MathF.PI * Math.Clamp(_pulse / PulseSeconds, 0, 1));
        score.gameObject.localScale = new Vector3(s, s, 1);
    }

    private void Popped(int gained)
    {
        var tapped = GameData.TargetCombo;
        var at = tapped != null ? World.MainCamera.WorldToScreenPoint(tapped.position) : new Vector2(240, 450);
        var label = points[_next];
        _next = (_next + 1) % points.Count;
        label.Play("+" + gained, new Vector3(at.X, at.Y - 10, 0));
        if (tapped?.GetComponent<Keo>() is { isCombo: true } && _board != null)
        {
            banner?.Play("Combo ×" + _board.listKeos.Count, Centre());
            if (_shake >= ShakeSeconds)
            {
                _cameraRest = World.MainCamera.position;
            }

            _shake = 0;
        }
    }

    private void Shake()
    {
        if (_shake >= ShakeSeconds)
        {
            return;
        }

        _shake += World.Time.unscaledDeltaTime;
        var camera = World.MainCamera;
        if (_shake >= ShakeSeconds)
        {
            camera.position = _cameraRest;
            return;
        }

        var fade = 1 - _shake / ShakeSeconds;
        camera.position = _cameraRest + new Vector2(MathF.Sin(_shake * 90) * ShakeUnits * fade, MathF.Cos(_shake * 70) * ShakeUnits * fade * 0.6f);
    }

    private bool Sweeping()
    {
        foreach (var candy in _board!.Keos)
        {
            if (candy != null)
            {
                return candy.GetComponent<Keo>()?.reset == true;
            }
        }

        return false;
    }

    private Vector3 Centre() => new(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f + 40, 0);

    protected override void OnDestroy()
    {
        if (_shake < ShakeSeconds)
        {
            World.MainCamera.position = _cameraRest;
        }
    }
}
