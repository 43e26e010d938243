namespace KeoPop.Engine;

/// <summary>Anything attached to an object: sprites, colliders, widgets, audio sources, behaviours.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public World World => gameObject.World;

    /// <summary>The creation step (or, for plain components, <see cref="OnCreated"/>) has run.</summary>
    internal bool Created { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called when the component is attached, before any behaviour's creation step sees it.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when its object is created (first shown), beside the behaviours' creation steps.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called once when its object leaves the world.</summary>
    protected internal virtual void OnDetached() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();
}
