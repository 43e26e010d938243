using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A trail copy of a loading item: fades out over one second and then goes.</summary>
public sealed class Bong : Behaviour
{
    private const float LifeSeconds = 1f;

    private SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        World.Destroy(gameObject, LifeSeconds);
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.color -= new Color(0, 0, 0, World.Time.deltaTime);
        }
    }
}
