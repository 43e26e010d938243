using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The motion of a pop effect over its 0.3 seconds: the flash grows and fades, and the sparks fly outward,
/// shrink and fade. It leaves the effect's own scale alone: that is the size the candy had grown to.
/// </summary>
public sealed class PopBurst : Behaviour
{
    public const float Seconds = 0.3f;
    private const float SparkReach = 0.75f;

    public SpriteRenderer? flash;
    public List<SpriteRenderer> sparks = [];

    private float _t;

    protected override void Start() => Apply();

    protected override void Update()
    {
        _t += World.Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var k = Math.Clamp(_t / Seconds, 0, 1);
        var grow = Ease.OutCubic(k);
        if (flash != null)
        {
            var s = 0.7f + 0.7f * grow;
            flash.gameObject.localScale = new Vector3(s, s, 1);
            flash.color = Color.White with { A = 1 - k * k };
        }

        for (var i = 0; i < sparks.Count; i++)
        {
            var spark = sparks[i];
            var angle = i * MathF.Tau / sparks.Count + 0.35f;
            var r = 0.15f + SparkReach * grow;
            spark.gameObject.localPosition = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
            var s = 1.2f * (1 - 0.6f * k);
            spark.gameObject.localScale = new Vector3(s, s, 1);
            spark.color = Color.White with { A = 1 - k };
        }
    }
}
