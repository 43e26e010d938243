namespace KeoPop.Engine;

/// <summary>
/// Game code attached to an object. The world calls <see cref="Awake"/> (creation step) when the object is
/// first shown, <see cref="Start"/> (set-up) once before the first <see cref="Update"/> (frame tick), and
/// <see cref="OnDestroy"/> once when the object goes.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal long Sequence;

    public LifeStage Stage { get; internal set; } = LifeStage.Attached;

    /// <summary>Lower values tick earlier in a frame; equal values tick in the order they were added.</summary>
    public virtual int TickOrder => 0;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True when this behaviour would tick: enabled, alive and its object shown with all its ancestors.</summary>
    public bool isActiveAndEnabled => _enabled && Stage != LifeStage.Destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Begins a timed sequence owned by this behaviour; its first step runs now, up to its first wait.</summary>
    public void StartCoroutine(IEnumerator<Wait> routine) => World.Scheduler.Start(this, routine);

    public void StopAllCoroutines() => World.Scheduler.StopAll(this);
}
