using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The results panel's looks: "Time's up!" in the second before the outcome, then a frame that rises from the
/// bottom with its content arriving as the frame reaches it; the score counts up, the earned stars light one by one
/// with a sparkle each, a completed round throws confetti, a failed one says by how much it fell short, and a
/// ribbon and glow tell the outcome at a glance.
/// </summary>
public sealed class ResultsLook : Behaviour
{
    /// <summary>After every other behaviour, so it sees what they showed and set in this frame before it is drawn.</summary>
    public override int TickOrder => UiKit.LookTickOrder;

    /// <summary>How far (in pixels) the rising frame passes a piece while it fades in.</summary>
    private const float FadePixels = 70;

    /// <summary>How far below its place the strip under the frame starts its rise, and how far the frame rises meanwhile.</summary>
    private const float UnderRisePixels = 40;
    private const float UnderFadePixels = 140;

    private const float CountSeconds = 0.8f;
    private const float FirstStarSeconds = 0.9f;
    private const float StarStepSeconds = 0.3f;
    private const float StarPopSeconds = 0.3f;
    private const float SparkleSeconds = 0.45f;

    /// <summary>From the frame's first showing until the third star has lit and settled.</summary>
    public const float AllStarsLitSeconds = FirstStarSeconds + (StarRating.Most - 1) * StarStepSeconds + StarPopSeconds;
    public const float ConfettiSeconds = 1.5f;
    public const int ConfettiPieces = 40;
    public const float ConfettiWidth = 9;

    private static readonly Color FailedFrame = new(0.82f, 0.86f, 1f);

    public GameObject? timesUp;

    /// <summary>The panel's filling background; <see cref="face"/>, its child, is what shows of it.</summary>
    public Image? frame;

    /// <summary>The frame a player sees, borders and all, as tall as <see cref="frame"/> has filled.</summary>
    public Image? face;

    public Image? ribbon;
    public Image? glow;

    /// <summary>What arrives with the frame; each piece fades in as the rising frame passes it.</summary>
    public List<GameObject> content = [];

    /// <summary>The label that counts the score up; the panel's own score label stays for what reads it, unseen.</summary>
    public Text? scoreCount;

    public GameObject? score;

    /// <summary>"3 onions short" on a failed round, hidden otherwise.</summary>
    public Text? shortfall;

    /// <summary>One sparkle per star, flashed as it lights.</summary>
    public Image[] sparkles = [];

    public GameObject? confetti;

    /// <summary>The strip under the frame: it comes up from below with the frame's first rise and fades in.</summary>
    public GameObject? under;

    private readonly List<(CanvasGroup Group, float Y)> _pieces = [];
    private CanvasGroup? _under;
    private float _underY;
    private PanelGameOver? _panel;
    private bool? _completed;
    private ShownTimer _shownTimer = new();
    private float _since;
    private float _full;
    private float _confettiSince = ConfettiSeconds;

    protected override void Awake()
    {
        _panel = GetComponent<PanelGameOver>();
        foreach (var obj in content)
        {
            _pieces.Add((obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>(), obj.position.Y));
        }

        if (score != null)
        {
            (score.GetComponent<CanvasGroup>() ?? score.AddComponent<CanvasGroup>()).alpha = 0;
        }

        confetti?.SetActive(false);
        if (under != null)
        {
            _under = under.GetComponent<CanvasGroup>() ?? under.AddComponent<CanvasGroup>();
            _underY = under.localPosition.Y;
        }
    }

    protected override void Update()
    {
        var frameShown = frame != null && frame.gameObject.activeSelf;
        timesUp?.SetActive(!frameShown);
        if (!frameShown || frame == null)
        {
            // "Time's up!" stands alone until the frame comes.
            foreach (var (group, _) in _pieces)
            {
                group.alpha = 0;
            }

            Rise(0);
            return;
        }

        _since = _shownTimer.Tick(World.Time);
        Grow(frame);
        Reveal(frame);
        CountUp();
        LightStars();
        JudgedLook();
        Confetti();
    }

    /// <summary>The seen frame stands on the filling one's bottom edge and reaches its rising top edge.</summary>
    private void Grow(Image bg)
    {
        if (face == null)
        {
            return;
        }

        var height = bg.size.Y * bg.fillAmount;
        face.size = new Vector2(bg.size.X, height);
        face.gameObject.localPosition = face.gameObject.localPosition with { Y = (bg.size.Y - height) / 2 };
    }

    /// <summary>A piece shows as the frame's rising top edge passes it; once the frame is full, whatever is left follows.</summary>
    private void Reveal(Image bg)
    {
        var bottom = bg.gameObject.position.Y + bg.size.Y / 2;
        var edge = bottom - bg.size.Y * bg.fillAmount;
        _full = bg.fillAmount >= 1 ? _full + World.Time.unscaledDeltaTime : 0;
        foreach (var (group, y) in _pieces)
        {
            group.alpha = Math.Clamp(Math.Max((y - edge) / FadePixels, _full * 4), 0, 1);
        }

        Rise(Math.Clamp(Math.Max((bottom - edge) / UnderFadePixels, _full * 4), 0, 1));
    }

    /// <summary>The strip under the frame, <paramref name="k"/> of the way up into its place.</summary>
    private void Rise(float k)
    {
        if (_under == null || under == null)
        {
            return;
        }

        _under.alpha = k;
        under.localPosition = under.localPosition with { Y = _underY + (1 - Ease.OutCubic(k)) * UnderRisePixels };
    }

    private void CountUp()
    {
        if (scoreCount == null)
        {
            return;
        }

        var k = Ease.OutCubic(Math.Clamp(_since / CountSeconds, 0, 1));
        scoreCount.text = "Score\n" + (int)MathF.Round(GameControll.WholeScore * k);
    }

    private void LightStars()
    {
        if (_panel == null)
        {
            return;
        }

        for (var i = 0; i < _panel.stars.Length; i++)
        {
            var star = _panel.stars[i];
            var lit = i < _panel.EarnedStars;
            var t = _since - FirstStarSeconds - i * StarStepSeconds;
            star.sprite = lit && t >= 0 ? _panel.starOn : _panel.starOff;
            var pop = lit && t >= 0 ? 1 + 0.6f * (1 - Ease.OutBack(Math.Clamp(t / StarPopSeconds, 0, 1))) : 1;
            star.gameObject.localScale = new Vector3(pop, pop, 1);
            if (i < sparkles.Length)
            {
                var k = t / SparkleSeconds;
                var sparkle = sparkles[i];
                sparkle.gameObject.SetActive(lit && k is >= 0 and < 1);
                var s = 0.4f + 1.4f * Ease.OutCubic(Math.Clamp(k, 0, 1));
                sparkle.gameObject.localScale = new Vector3(s, s, 1);
                sparkle.color = Color.White with { A = 1 - Math.Clamp(k, 0, 1) };
            }
        }
    }

    private void JudgedLook()
    {
        var completed = _panel?.Next?.activeSelf == true ? true : _panel?.ReplayWenFailed?.activeSelf == true ? false : (bool?)null;
        if (shortfall != null)
        {
            var text = completed == false ? Shortfall(GameControll.WholeScore) : "";
            shortfall.gameObject.SetActive(text.Length > 0);
            shortfall.text = text;
        }

        if (completed == _completed || completed is not { } won)
        {
            return;
        }

        _completed = won;
        // The strip under the frame is part of the same card: one tint for both.
        var tint = won ? Color.White : FailedFrame;
        face?.color = tint;
        under?.GetComponent<Image>()?.color = tint;
        ribbon?.sprite = Art.Button(won ? Palette.GreenButton.Face : Palette.GreyButton.Face);
        glow?.gameObject.SetActive(won);
        if (won)
        {
            _confettiSince = 0;
        }
    }

    /// <summary>Pieces fall from above the panel, fluttering (their width follows a turning card) and swaying, for a second and a half.</summary>
    private void Confetti()
    {
        if (confetti == null)
        {
            return;
        }

        var on = _confettiSince < ConfettiSeconds;
        confetti.SetActive(on);
        if (!on)
        {
            return;
        }

        _confettiSince += World.Time.unscaledDeltaTime;
        var t = _confettiSince;
        var pieces = confetti.children;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var image = piece.GetComponent<Image>();
            // A fixed scatter, the same every time: the round's random draws are not spent on looks.
            var (x, delay, speed) = ((i * 97 % 440) - 220f, i * 37 % 10 * 0.04f, 180 + i * 53 % 7 * 40f);
            var u = Math.Max(0, t - delay);
            piece.localPosition = new Vector3(x + 18 * MathF.Sin(u * 5 + i), -VirtualScreen.Height / 2f - 20 + speed * u + 160 * u * u, 0);
            if (image != null)
            {
                image.size = image.size with { X = ConfettiWidth * MathF.Max(0.15f, MathF.Abs(MathF.Cos(u * 9 + i * 0.7f))) };
                image.color = image.color with { A = Math.Clamp((ConfettiSeconds - t) / 0.3f, 0, 1) };
            }
        }
    }

    /// <summary>What a failed round lacked: the points to its target, or the candies of each goal not met.</summary>
    internal static string Shortfall(int score)
    {
        if (GameData.MissionType == GameData.MISSIONTYPE.SCORE)
        {
            var points = GameData.TargetScore - score;
            return points > 0 ? points + (points == 1 ? " point short" : " points short") : "";
        }

        var goals = GameData.KeoCollection ?? [];
        var collected = new[] { GameData.NumKeo1, GameData.NumKeo2 };
        var missing = goals.Take(2).Select((g, i) => (g.KeoCollection, Missing: g.Count - collected[i])).Where(g => g.Missing > 0)
            .Select(g => g.Missing + " " + ShopTitle.KindName(g.KeoCollection, g.Missing)).ToList();
        return missing.Count == 0 ? "" : string.Join(" and ", missing) + " short";
    }
}
