using System.Buffers;
using System.Numerics;

namespace KeoPop.Engine;

/// <summary>
/// The objects of the loaded screen and of those kept across loads, the engine's services, and the frame.
/// <para>One frame, in this order: the pointer and keys are read and routed to the widgets (pointer, then
/// keyboard focus); frame ticks run in
/// tick order (each behaviour's set-up right before its first tick); timed sequences whose waits are over
/// resume; delayed destructions fall due; the frame is drawn; end-of-frame waits resume; a background screen
/// load that is ready swaps in.</para>
/// While a holding layer is shown (a full-screen advertisement) only its widgets take input and the frame is
/// drawn; game time, ticks, sequences and destructions stand still.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _tickBuffer = [];
    private readonly List<(GameObject Target, double Due)> _delayed = [];
    private readonly List<Component> _pendingCreation = [];
    private readonly WidgetRouter _widgets;
    private readonly FrameDrawer _drawer;
    private readonly FrameClock _clock = new();
    private long _sequence;
    private int _buildDepth;
    private bool _behavioursDirty;
    private FrameInput _lastInput;

    public World(WorldServices services)
    {
        Services = services;
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        Random = new GameRandom(services.Seed);
        Screens = new ScreenLoader(this);
        Physics = new Physics2D(Colliders);
        _widgets = new WidgetRouter(this);
        Focus = new KeyboardFocus(this, _widgets);
        _drawer = new FrameDrawer(this);
        _clock.Sample(services.Clock);
    }

    public WorldServices Services { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public InputState Input { get; } = new();

    public KeyboardFocus Focus { get; }

    public GameRandom Random { get; }

    public ScreenLoader Screens { get; }

    public ResourceLoader Resources { get; } = new();

    public Physics2D Physics { get; }

    public Camera MainCamera { get; } = new();

    public DebugLog Log => Services.Log;

    /// <summary>The wall clock as read at the start of this frame, to the second: every reading in a frame agrees, and a replay can give them back.</summary>
    public IWallClock Clock => _clock;

    /// <summary>Told each frame's time and input as the frame starts, after the wall clock is read (a round's recorder listens).</summary>
    public event Action<float, FrameInput>? FrameStarting;

    /// <summary>Told of each frame that went to the renderer, with the parts of the screen it changed (the frame figures listen).</summary>
    public event Action<DamageRegion>? Drawn;

    internal void HandedOver(DamageRegion changed) => Drawn?.Invoke(changed);

    /// <summary>The preference store the game reads and writes: the host's, or the stand-in's while one is set.</summary>
    public PreferenceStore Prefs => StandIn?.Prefs ?? Services.Prefs;

    /// <summary>While set, frames take their time, input and wall clock from it, and the game its preference store.</summary>
    public StandIn? StandIn { get; set; }

    public IAudioDevice Audio => Services.Audio;

    public IScreenCapture Capture => Services.Capture;

    public IScreenSettings Screen => Services.Screen;

    /// <summary>While set and shown, the world is held behind it.</summary>
    public GameObject? HoldingLayer { get; set; }

    public bool IsHeld => HoldingLayer is { destroyed: false } layer && layer.activeInHierarchy;

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public DrawList LastFrame => _drawer.List;

    /// <summary>The button held down under the pointer, drawn pressed.</summary>
    internal Button? PressedButton => _widgets.Held;

    internal List<SpriteRenderer> Renderers { get; } = [];

    internal List<BoxCollider2D> Colliders { get; } = [];

    internal List<Canvas> Canvases { get; } = [];

    internal List<AudioSource> AudioSources { get; } = [];

    public IReadOnlyList<AudioSource> AllAudioSources => AudioSources;

    public IReadOnlyList<Canvas> AllCanvases => Canvases;

    public int BehaviourCount => _behaviours.Count;

    /// <summary>The newest behaviour of a type whose creation step has run and that is not destroyed, or null.</summary>
    public T? FindObjectOfType<T>() where T : Behaviour
    {
        for (var i = _behaviours.Count - 1; i >= 0; i--)
        {
            if (_behaviours[i] is T { Stage: LifeStage.Created or LifeStage.Running } found)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent == null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.SetParent(parent);
        }

        return obj;
    }

    /// <summary>Creates an object from a template at a world position; its creation steps run before this returns.</summary>
    public GameObject Instantiate(Template template, Vector3 position, GameObject? parent = null)
    {
        BeginBuild();
        var obj = template.Build(this);
        if (parent != null)
        {
            obj.SetParent(parent);
        }

        obj.position = position;
        EndBuild();
        return obj;
    }

    /// <summary>Creation steps of objects made until <see cref="EndBuild"/> wait, so authored fields are set first.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Creation steps may create more objects; those join the end of the queue.
        for (var i = 0; i < _pendingCreation.Count; i++)
        {
            var c = _pendingCreation[i];
            if (c.gameObject.activeInHierarchy)
            {
                Create(c);
            }
        }

        _pendingCreation.Clear();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Objects are kept across loads of their own world; callers reach it through their world.")]
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Root;
        root.keptAcrossLoads = true;
    }

    /// <summary>Destroys an object and its children at once: destruction hooks run, sequences stop.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        if (obj.parent != null)
        {
            obj.parent.DetachChild(obj);
        }
        else
        {
            _roots.Remove(obj);
        }

        RunDestroyHooks(obj);
    }

    /// <summary>Destroys an object once <paramref name="delay"/> seconds of game time have passed.</summary>
    public void Destroy(GameObject obj, float delay) => _delayed.Add((obj, Time.time + delay));

    /// <summary>The first shown object with the name, searching each root depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindShown(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The end of the application: quit hooks, then every object goes.</summary>
    public void Shutdown()
    {
        foreach (var b in _behaviours.ToArray())
        {
            if (b.Stage is LifeStage.Created or LifeStage.Running && b.gameObject.activeInHierarchy)
            {
                b.OnApplicationQuit();
            }
        }

        foreach (var root in _roots.ToArray())
        {
            Destroy(root);
        }
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds with the given input.</summary>
    public void Frame(float dt, FrameInput input)
    {
        if (StandIn is { } standIn)
        {
            // Read first as well: the stand-in may set a round up, which reads the clock it is to play on.
            _clock.Sample(standIn.Clock);
            (dt, input) = standIn.Frames.Next(dt, input);
        }

        _clock.Sample(StandIn?.Clock ?? Services.Clock);
        input = KeepPointerWhileUp(input);
        FrameStarting?.Invoke(dt, input);
        Input.Set(input);
        if (IsHeld)
        {
            _widgets.Route(HoldingLayer);
            Focus.Route(HoldingLayer);
            if (!Focus.ClosedForQuit)
            {
                Draw();
                return;
            }
        }

        Time.Advance(dt);
        _widgets.Route(null);
        Focus.Route(null);
        Tick();
        Scheduler.ResumeTimed();
        DestroyDue();
        Draw();
        Scheduler.ResumeEndOfFrame();
        Screens.SwapIfReady();
    }

    private void Draw()
    {
        if (Services.Draws)
        {
            _drawer.Draw();
        }
    }

    /// <summary>
    /// Where the pointer's place does not count it stays where it was last, so a mouse wandering over the board
    /// changes nothing that a replay would have to hold.
    /// </summary>
    private FrameInput KeepPointerWhileUp(FrameInput input)
    {
        if (!input.PlaceCounts(_lastInput.PointerHeld))
        {
            input = input with { PointerPosition = _lastInput.PointerPosition };
        }

        _lastInput = input;
        return input;
    }

    internal List<Canvas> WidgetsInDrawOrder() => _widgets.CanvasesInDrawOrder();

    /// <summary>Places scroll views' contents for their scrollbars now (a forced layout refresh).</summary>
    public void RefreshLayout() => _widgets.ApplyLayouts();

    internal void UnloadScreen()
    {
        // Destruction hooks may create objects (pop effects); those go too.
        while (true)
        {
            var doomed = _roots.FindAll(r => !r.keptAcrossLoads);
            if (doomed.Count == 0)
            {
                break;
            }

            foreach (var root in doomed)
            {
                Destroy(root);
            }
        }

        _delayed.RemoveAll(d => d.Target.destroyed);
        if (HoldingLayer is { destroyed: true })
        {
            HoldingLayer = null;
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            b.Sequence = _sequence++;
            InsertSorted(b);
        }

        if (_buildDepth > 0)
        {
            _pendingCreation.Add(component);
        }
        else if (component.gameObject.activeInHierarchy)
        {
            Create(component);
        }
    }

    internal void OnShown(GameObject obj) => CreateTree(obj);

    internal void OnBecameRoot(GameObject obj)
    {
        // A destroyed root would never leave the list, and a screen unload would wait on it forever.
        if (!obj.destroyed)
        {
            _roots.Add(obj);
        }
    }

    internal void OnLeftRoots(GameObject obj) => _roots.Remove(obj);

    private void CreateTree(GameObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // Inside a build they wait with the built ones, so the builder's fields are set first.
            if (_buildDepth > 0)
            {
                _pendingCreation.Add(components[i]);
            }
            else
            {
                Create(components[i]);
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].activeSelf)
            {
                CreateTree(children[i]);
            }
        }
    }

    private static void Create(Component c)
    {
        if (c.Created || c.gameObject.destroyed)
        {
            return;
        }

        c.Created = true;
        if (c is Behaviour b)
        {
            b.Stage = LifeStage.Created;
            b.Awake();
        }
        else
        {
            c.OnCreated();
        }
    }

    private void InsertSorted(Behaviour b)
    {
        var lo = 0;
        var hi = _behaviours.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            var m = _behaviours[mid];
            if (m.TickOrder < b.TickOrder || (m.TickOrder == b.TickOrder && m.Sequence < b.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _behaviours.Insert(lo, b);
    }

    private void Tick()
    {
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b.Stage == LifeStage.Destroyed);
            _behavioursDirty = false;
        }

        _tickBuffer.Clear();
        _tickBuffer.AddRange(_behaviours);
        foreach (var b in _tickBuffer)
        {
            if (b.Stage == LifeStage.Destroyed || b.Stage == LifeStage.Attached || !b.isActiveAndEnabled)
            {
                continue;
            }

            if (b.Stage == LifeStage.Created)
            {
                b.Stage = LifeStage.Running;
                b.Start();
                if (!b.isActiveAndEnabled)
                {
                    continue;
                }
            }

            b.Update();
        }

        _tickBuffer.Clear();
    }

    private void DestroyDue()
    {
        if (_delayed.Count == 0)
        {
            return;
        }

        var now = Time.time;
        for (var i = 0; i < _delayed.Count; i++)
        {
            var (target, due) = _delayed[i];
            if (now + 1e-7 >= due)
            {
                Destroy(target);
            }
        }

        _delayed.RemoveAll(d => d.Target.destroyed);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.destroyed = true;
        foreach (var child in obj.ChildList)
        {
            MarkDestroyed(child);
        }
    }

    private void RunDestroyHooks(GameObject obj)
    {
        Scheduler.StopOwnedBy(obj);

        // Hooks may add or remove components and children, so each list is walked as it was; the copies are
        // rented, as popped candies go every few frames.
        var components = Snapshot(obj.ComponentList, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                var c = components[i];
                if (c is Behaviour b)
                {
                    var wasCreated = b.Stage != LifeStage.Attached;
                    b.Stage = LifeStage.Destroyed;
                    _behavioursDirty = true;
                    if (wasCreated)
                    {
                        b.OnDestroy();
                    }
                }

                c.OnDetached();
            }
        }
        finally
        {
            Return(components, componentCount);
        }

        var children = Snapshot(obj.ChildList, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                RunDestroyHooks(children[i]);
            }
        }
        finally
        {
            Return(children, childCount);
        }
    }

    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    private sealed class FrameClock : IWallClock
    {
        public DateTime Now { get; private set; }

        public void Sample(IWallClock clock)
        {
            var now = clock.Now;
            Now = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        }
    }

    private static GameObject? FindShown(GameObject obj, string name)
    {
        if (!obj.activeSelf || obj.destroyed)
        {
            return null;
        }

        if (obj.name == name)
        {
            return obj;
        }

        foreach (var child in obj.ChildList)
        {
            var found = FindShown(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
