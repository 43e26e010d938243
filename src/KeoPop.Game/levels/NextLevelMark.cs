using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Marks the next level to play on the world map with a pin and a glow behind its button. The pin stands beside the
/// button, on the side with more room: above it, it would cover the bottom of the next level's button. It bobs for a
/// few seconds each time the map is shown and then rests, so a still map costs no drawing.
/// </summary>
public sealed class NextLevelMark : Behaviour
{
    private const float BobPixels = 6;
    private const int Bounces = 4;
    private const float BounceSpeed = 4;

    public Image? pin;
    public Image? glow;

    /// <summary>From the button's centre to the pin's, across.</summary>
    public float beside;

    /// <summary>Content position of each level's button, level 1 first.</summary>
    public List<Vector2> places = [];

    private Vector3 _pinRest;
    private ShownTimer _shown = new();

    protected override void Start()
    {
        if (places.Count == 0)
        {
            return;
        }

        var next = Math.Min(PlayerPrefsControll.NextToPlay(World.Prefs), places.Count);
        var at = places[next - 1];
        glow?.gameObject.localPosition = new Vector3(at.X, at.Y, 0);
        var side = at.X <= VirtualScreen.Width / 2f ? 1 : -1;
        _pinRest = new Vector3(at.X + side * beside, at.Y - 6, 0);
        pin?.gameObject.localPosition = _pinRest;
    }

    protected override void Update()
    {
        // Whole bounces only, so the pin comes to rest where it started.
        var phase = _shown.Tick(World.Time) * BounceSpeed;
        var bob = phase < Bounces * MathF.PI ? MathF.Abs(MathF.Sin(phase)) : 0;
        pin?.gameObject.localPosition = _pinRest - new Vector3(0, BobPixels * bob, 0);
    }
}
