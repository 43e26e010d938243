namespace KeoPop.Engine;

/// <summary>Click listeners added from code, called in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // A listener may add listeners or load a screen; call the ones present at the click.
        var snapshot = _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            listener();
        }
    }
}

/// <summary>
/// Takes a click when it is the topmost shown, enabled button under the pointer. Its hit area is the
/// widget box on the same object.
/// </summary>
public sealed class Button : Component
{
    public bool interactable { get; set; } = true;

    public ClickEvent onClick { get; } = new();

    /// <summary>Tab and the arrows stop on it; off for a button the keyboard should pass by (an advertisement).</summary>
    public bool tabStop { get; set; } = true;

    /// <summary>Escape presses it while its layer holds the game (the close button of a full-screen layer).</summary>
    public bool isCancel { get; set; }

    public UiElement? area => GetComponent<UiElement>();
}
