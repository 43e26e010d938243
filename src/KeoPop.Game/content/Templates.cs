using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The templates the board creates objects from: the six candies and the four pop effects.</summary>
public static class Templates
{
    public const string EffectTag = "EF";

    private const int Sparks = 6;

    /// <summary>The idle hint's swell of the largest group.</summary>
    public const string HintState = "Hint";

    // Picture units (a candy's picture is 1 wide): about 5 screen pixels at the board's scale.
    private const float RefusalShake = 0.08f;

    public static void Register(ResourceLoader resources)
    {
        foreach (var kind in CandyArt.Kinds)
        {
            resources.Register("Prefabs/KEO/" + kind, new Template(kind, world => Candy(world, kind)));
        }

        foreach (var colour in new[] { "Red", "Green", "Pink", "Yellow" })
        {
            resources.Register("EF/explosion" + colour, new Template("explosion" + colour, world => Effect(world, colour)));
        }
    }

    /// <summary>A candy: collider on the object, picture and pulse animation on a child so the pulse leaves the collider alone.</summary>
    private static GameObject Candy(World world, string kind)
    {
        var candy = world.CreateObject(kind);
        candy.AddComponent<BoxCollider2D>().size = new Vector2(CandyArt.WorldSize, CandyArt.WorldSize);
        var picture = world.CreateObject(kind, candy);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.sprite = CandyArt.Candy(kind);
        renderer.sortingOrder = 1;
        var animation = picture.AddComponent<Animation>();
        // Too few to pop: a small swell and a quick shake from side to side, a "no".
        animation.AddState(new AnimationState("Scale", 0.3f, t => 1 + 0.12f * MathF.Sin(MathF.PI * t),
            t => new Vector2(RefusalShake * MathF.Sin(6 * MathF.PI * t) * (1 - t), 0)));
        animation.AddState(new AnimationState(HintState, 0.3f, t => 1 + 0.28f * MathF.Sin(MathF.PI * t)));
        return candy;
    }

    /// <summary>A pop effect: a flash in the effect's colour and a few sparks thrown out of it.</summary>
    private static GameObject Effect(World world, string colour)
    {
        var effect = world.CreateObject("explosion" + colour);
        effect.tag = EffectTag;
        var burst = effect.AddComponent<PopBurst>();
        var flash = world.CreateObject("Flash", effect);
        flash.tag = EffectTag;
        burst.flash = flash.AddComponent<SpriteRenderer>();
        burst.flash.sprite = CandyArt.Effect(colour);
        burst.flash.sortingOrder = 4;
        for (var i = 0; i < Sparks; i++)
        {
            var spark = world.CreateObject("Spark", effect);
            spark.tag = EffectTag;
            var renderer = spark.AddComponent<SpriteRenderer>();
            renderer.sprite = CandyArt.Spark(colour);
            renderer.sortingOrder = 5;
            burst.sparks.Add(renderer);
        }

        return effect;
    }
}
