using System.Numerics;

namespace KeoPop.Engine.Tests;

/// <summary>A headless world driven by a manual clock: every step is one frame of <see cref="FrameTime"/> seconds.</summary>
public sealed class TestWorld
{
    public TestWorld(float frameTime = 1f / 60, PreferenceStore? prefs = null, bool draws = true)
    {
        FrameTime = frameTime;
        var clock = new HostClock();
        World = new World(HeadlessServices.Create(new DateTime(2026, 12, 23, 10, 0, 0), clock, prefs, Log) with { Draws = draws });
        Host = new GameHost(World, clock);
    }

    public float FrameTime { get; }

    public DebugLog Log { get; } = new();

    public World World { get; }

    public GameHost Host { get; }

    /// <summary>What the recorders did, in order.</summary>
    public List<string> Events { get; } = [];

    public long Frame => World.Time.frameCount;

    public long FramesDrawn => World.Services.Renderer.FramesDrawn;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(FrameTime, default);
        }
    }

    /// <summary>One frame in which the pointer goes down and up at a point.</summary>
    public void Tap(Vector2 at) => Pointer(at, down: true, held: false);

    public void Press(Vector2 at) => Pointer(at, down: true, held: true);

    public void Hold(Vector2 at) => Pointer(at, down: false, held: true);

    public void Release(Vector2 at) => Pointer(at, down: false, held: false);

    /// <summary>A root object of that name carrying a recorder of the same name.</summary>
    public Recorder Spawn(string name, GameObject? parent = null) =>
        World.CreateObject(name, parent).AddComponent(new Recorder(Events, name));

    /// <summary>Takes the events so far, leaving the log empty.</summary>
    public string[] TakeEvents()
    {
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }

    private void Pointer(Vector2 at, bool down, bool held) =>
        Host.Step(FrameTime, new FrameInput(PointerDown: down, PointerHeld: held, PointerPosition: at, Keys: Key.None, Wheel: 0));
}

/// <summary>Writes each hook it runs to a shared log as "name.Hook", then runs the test's action for it.</summary>
public sealed class Recorder(List<string> log, string name) : Behaviour
{
    public int Order { get; init; }

    public override int TickOrder => Order;

    /// <summary>A field a builder sets after adding the behaviour.</summary>
    public int Value { get; set; }

    public Action<Recorder>? OnAwake { get; init; }

    public Action<Recorder>? OnStart { get; init; }

    public Action<Recorder>? OnUpdate { get; set; }

    protected internal override void Awake() => Run("Awake", OnAwake);

    protected internal override void Start() => Run("Start", OnStart);

    protected internal override void Update() => Run("Update", OnUpdate);

    protected internal override void OnDestroy() => log.Add(name + ".OnDestroy");

    private void Run(string hook, Action<Recorder>? action)
    {
        log.Add(name + "." + hook);
        action?.Invoke(this);
    }
}

/// <summary>A theory case: a label that names the test, and the value under test.</summary>
public sealed record Named<T>(string Name, T Value)
{
    public override string ToString() => Name;
}
