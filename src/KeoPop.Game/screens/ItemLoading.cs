using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A picture of the loading view: circles a point just below where it started, leaving fading copies of itself.</summary>
public sealed class ItemLoading : Behaviour
{
    private const float TrailSeconds = 0.1f;
    private const float DegreesPerFrame = 5f;
    private static readonly Vector3 Axis = new(0, 0, -1);
    private static readonly Vector3 Drop = new(0, 0.2f, 0);

    private float timer;
    private Sprite? sprite;
    private Vector3 target;
    private SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        target = gameObject.position - Drop;
        timer = TrailSeconds;
        spriteRenderer = GetComponent<SpriteRenderer>();
        sprite = spriteRenderer?.sprite;
    }

    protected override void Update()
    {
        // Per frame, not per second: the circle takes 72 frames whatever the frame rate.
        gameObject.RotateAround(target, Axis, DegreesPerFrame);
        if (timer > 0)
        {
            timer -= World.Time.deltaTime;
            return;
        }

        timer = TrailSeconds;

        // Beside the item, so the copies go with the loading view when it is hidden.
        var copy = World.CreateObject("Bong", gameObject.parent);
        copy.position = gameObject.position;
        var trail = copy.AddComponent<SpriteRenderer>();
        trail.sprite = sprite;
        trail.sortingOrder = (spriteRenderer?.sortingOrder ?? 0) - 1;
        copy.AddComponent<Bong>();
        copy.localScale = gameObject.localScale;
    }
}
