using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Removes a pop effect once it has played.</summary>
public sealed class AutoDestroy : Behaviour
{
    private const float DefaultSeconds = 0.3f;

    public float timeDes { get; set; }

    protected override void Start() => World.Destroy(gameObject, timeDes == 0 ? DefaultSeconds : timeDes);
}
