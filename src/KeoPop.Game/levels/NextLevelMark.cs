using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Marks the next level to play on the world map with a bobbing pin and a glow behind its button.</summary>
public sealed class NextLevelMark : Behaviour
{
    private const float BobPixels = 6;

    public Image? pin;
    public Image? glow;

    /// <summary>Content position of each level's button, level 1 first.</summary>
    public List<Vector2> places = [];

    private Vector3 _pinRest;
    private float _t;

    protected override void Start()
    {
        if (places.Count == 0)
        {
            return;
        }

        var next = Math.Clamp(PlayerPrefsControll.GetBest(World.Prefs) + 1, 1, places.Count);
        var at = places[next - 1];
        glow?.gameObject.localPosition = new Vector3(at.X, at.Y, 0);
        _pinRest = new Vector3(at.X, at.Y - 88, 0);
        pin?.gameObject.localPosition = _pinRest;
    }

    protected override void Update()
    {
        _t += World.Time.unscaledDeltaTime;
        pin?.gameObject.localPosition = _pinRest + new Vector3(0, BobPixels * MathF.Sin(_t * 4), 0);
    }
}
