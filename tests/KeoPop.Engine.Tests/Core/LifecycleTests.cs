/*
 * Pins down when a behaviour's hooks run: Awake once its object is shown and no build is open,
 * Start right before the first Update, Update in each frame while it is shown and enabled, and
 * OnDestroy once, if Awake has run. Recorder behaviours write "name.Hook" to the event list of a
 * TestWorld. TakeEvents returns the list and empties it, so the next assert sees only what came
 * later. The theories pass ways to hide, build, stop or destroy as delegates and hold each to the
 * same expectation.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly TestWorld _w = new();

    [Fact]
    public void Creation_step_runs_when_added_to_a_shown_object()
    {
        _w.Spawn("a", _w.World.CreateObject("parent"));

        Assert.Equal(["a.Awake"], _w.Events);
    }

    /// <summary>Each hides the target (itself or through its parent) and returns how to show it again.</summary>
    public static TheoryData<Named<Func<World, GameObject, Action>>> WaysToHide =>
    [
        new("self hidden, then shown", (_, target) =>
        {
            target.SetActive(false);
            return () => target.SetActive(true);
        }),
        new("parent hidden, then shown", (_, target) =>
        {
            target.parent!.SetActive(false);
            return () => target.parent.SetActive(true);
        }),
        new("self hidden, shown inside a build", (world, target) =>
        {
            target.SetActive(false);
            return () =>
            {
                // An open build holds creation steps back, so here they run at EndBuild, still
                // within the call that shows the object.
                world.BeginBuild();
                target.SetActive(true);
                world.EndBuild();
            };
        }),
        new("parent hidden, moved under a shown object", (world, target) =>
        {
            target.parent!.SetActive(false);
            // The target's own active flag was never cleared, so leaving the hidden parent is
            // enough to show it.
            return () => target.SetParent(world.CreateObject("shown"));
        }),
    ];

    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void Creation_step_waits_until_the_object_is_shown(Named<Func<World, GameObject, Action>> hide)
    {
        var target = _w.World.CreateObject("target", _w.World.CreateObject("parent"));
        var show = hide.Value(_w.World, target);
        target.AddComponent(new Recorder(_w.Events, "target"));
        _w.Spawn("child", target);
        // Frames pass while the target is hidden, to show that ticking does not bring on any hook
        // either.
        _w.Step(2);
        Assert.Empty(_w.Events);

        show();
        // Awake runs inside show(), before any frame, and the parent object's behaviour comes
        // before the child's.
        Assert.Equal(["target.Awake", "child.Awake"], _w.TakeEvents());

        _w.Step();
        // Start and Update run as a pair for each behaviour; the frame does not run all the Starts
        // first.
        Assert.Equal(["target.Start", "target.Update", "child.Start", "child.Update"], _w.Events);
    }

    /// <summary>Each runs a builder the way the game does.</summary>
    public static TheoryData<Named<Action<World, Func<World, GameObject>>>> WaysToBuild =>
    [
        new("BeginBuild/EndBuild", (world, build) =>
        {
            world.BeginBuild();
            build(world);
            world.EndBuild();
        }),
        new("Instantiate", (world, build) => world.Instantiate(new Template("t", build), new Vector3(1, 2, 0), world.CreateObject("parent"))),
        new("LoadScene", (world, build) =>
        {
            world.Screens.Register("s", w => build(w));
            world.Screens.LoadScene("s");
        }),
    ];

    [Theory]
    [MemberData(nameof(WaysToBuild))]
    public void Creation_step_of_a_built_object_runs_after_the_build_and_sees_its_fields(Named<Action<World, Func<World, GameObject>>> run)
    {
        // Both start at -1, a value no good run leaves, so a builder or an Awake that never ran
        // fails the asserts.
        var eventsDuringBuild = -1;
        var valueSeen = -1;

        run.Value(_w.World, world =>
        {
            var built = world.CreateObject("built");
            var r = built.AddComponent(new Recorder(_w.Events, "built") { OnAwake = r => valueSeen = r.Value });
            // Set after AddComponent has returned. Awake can see the 7 only because it waits for
            // the end of the build.
            r.Value = 7;
            eventsDuringBuild = _w.Events.Count;
            return built;
        });

        Assert.Equal(0, eventsDuringBuild);
        Assert.Equal(["built.Awake"], _w.Events);
        Assert.Equal(7, valueSeen);
    }

    [Fact]
    public void Set_up_runs_once_right_before_the_first_tick()
    {
        _w.Spawn("a");
        _w.TakeEvents();

        _w.Step(3);

        Assert.Equal(["a.Start", "a.Update", "a.Update", "a.Update"], _w.Events);
    }

    /// <summary>Each stops a behaviour from ticking and returns how to let it tick again.</summary>
    public static TheoryData<Named<Func<Recorder, Action>>> WaysToStop =>
    [
        new("object hidden", r =>
        {
            r.gameObject.SetActive(false);
            return () => r.gameObject.SetActive(true);
        }),
        new("parent hidden", r =>
        {
            r.gameObject.parent!.SetActive(false);
            return () => r.gameObject.parent.SetActive(true);
        }),
        new("behaviour disabled", r =>
        {
            r.enabled = false;
            return () => r.enabled = true;
        }),
    ];

    [Theory]
    [MemberData(nameof(WaysToStop))]
    public void Hidden_objects_and_disabled_behaviours_neither_set_up_nor_tick(Named<Func<Recorder, Action>> stop)
    {
        var r = _w.Spawn("a", _w.World.CreateObject("parent"));
        var resume = stop.Value(r);
        // Spawn ran Awake while the object was still shown, so that event is dropped before the
        // check for silence.
        _w.TakeEvents();
        _w.Step(3);
        Assert.Empty(_w.Events);

        resume();
        _w.Step(2);
        // The action returned here is not needed, as the first resume undoes the same change. Two
        // frames run, two are skipped and one runs, which gives three Updates and a single Start:
        // resuming does not set up again.
        stop.Value(r);
        _w.Step(2);
        resume();
        _w.Step();

        Assert.Equal(["a.Start", "a.Update", "a.Update", "a.Update"], _w.Events);
    }

    [Fact]
    public void Set_up_that_hides_the_object_skips_the_first_tick()
    {
        _w.World.CreateObject("a").AddComponent(new Recorder(_w.Events, "a") { OnStart = r => r.gameObject.SetActive(false) });
        _w.TakeEvents();

        _w.Step(3);

        Assert.Equal(["a.Start"], _w.Events);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void Behaviour_added_during_a_tick_sets_up_and_ticks_from_the_next_frame(int order)
    {
        var adder = _w.Spawn("adder");
        adder.OnUpdate = r =>
        {
            r.gameObject.AddComponent(new Recorder(_w.Events, "late") { Order = order });
            // Clears the hook so that only one late behaviour is added.
            r.OnUpdate = null;
        };
        _w.Step();
        // Awake runs at once, in the middle of the tick, but Start waits for the next frame. That
        // holds even for order 1, whose turn in this frame was still to come.
        Assert.Equal(["adder.Awake", "adder.Start", "adder.Update", "late.Awake"], _w.TakeEvents());

        _w.Step();

        string[] lateFirst = ["late.Start", "late.Update", "adder.Update"];
        // With equal order 0 the adder goes first because it was added earlier, so only -1 puts
        // the late one ahead.
        Assert.Equal(order < 0 ? lateFirst : ["adder.Update", "late.Start", "late.Update"], _w.Events);
    }

    /// <summary>Each destroys the object one way; with the frames until it is gone, at 0.1 s a frame.</summary>
    public static TheoryData<Named<Action<World, GameObject>>, int> WaysToDestroy => new()
    {
        { new("at once", (world, o) => world.Destroy(o)), 0 },
        { new("twice", (world, o) => { world.Destroy(o); world.Destroy(o); }), 0 },
        { new("parent, then the object itself", (world, o) => { world.Destroy(o.parent!); world.Destroy(o); }), 0 },
        { new("with a delay of 0.3 s", (world, o) => world.Destroy(o, 0.3f)), 3 },
        { new("with a delay, and at once meanwhile", (world, o) => { world.Destroy(o, 0.3f); world.Destroy(o); }), 0 },
        { new("with two delays", (world, o) => { world.Destroy(o, 0.3f); world.Destroy(o, 0.1f); }), 1 },
        { new("by a screen load", (world, _) => world.Screens.LoadScene("empty")), 0 },
    };

    [Theory]
    [MemberData(nameof(WaysToDestroy))]
    public void Destruction_hook_runs_exactly_once(Named<Action<World, GameObject>> destroy, int framesUntilGone)
    {
        // At 0.1 s a frame, a delay of 0.3 s is up in the third frame. Where an object is
        // destroyed more than once, the earliest time wins: delays of 0.3 s and 0.1 s give 1
        // frame.
        var w = new TestWorld(0.1f);
        w.World.Screens.Register("empty", _ => { });
        var r = w.Spawn("a", w.World.CreateObject("parent"));
        w.Step();
        w.TakeEvents();

        destroy.Value(w.World, r.gameObject);
        // Zero frames means the hook has already run when the destroy call returns, without a
        // step.
        if (framesUntilGone > 0)
        {
            w.Step(framesUntilGone - 1);
            Assert.DoesNotContain("a.OnDestroy", w.Events);
            w.Step();
        }

        Assert.Equal("a.OnDestroy", w.Events.Last());
        Assert.Single(w.Events, "a.OnDestroy");
        w.TakeEvents();
        // Five more frames outlast the longest delay of 0.3 s, so a second destruction still
        // pending would show up here.
        w.Step(5);
        Assert.Empty(w.Events);
    }

    [Fact]
    public void Behaviour_destroyed_by_an_earlier_tick_does_not_tick_that_frame()
    {
        var victim = _w.Spawn("victim");
        _w.World.CreateObject("killer").AddComponent(new Recorder(_w.Events, "killer") { Order = -1, OnStart = _ => _w.World.Destroy(victim.gameObject) });
        _w.TakeEvents();

        _w.Step(2);

        // The hook of the victim runs inside the Destroy call, hence between the killer's Start
        // and Update. The victim had only run Awake, so OnDestroy does not depend on Start.
        Assert.Equal(["killer.Start", "victim.OnDestroy", "killer.Update", "killer.Update"], _w.Events);
    }

    [Fact]
    public void Delayed_destruction_stands_still_with_game_time()
    {
        var w = new TestWorld(0.1f);
        var r = w.Spawn("a");
        w.World.Destroy(r.gameObject, 0.3f);
        w.Step(2);

        w.World.Time.timeScale = 0;
        // 0.2 s of the 0.3 s have passed. Five frames at scale 0 add nothing, and the next one at
        // scale 1 completes the delay.
        w.Step(5);
        Assert.False(r.gameObject.destroyed);

        w.World.Time.timeScale = 1;
        w.Step();
        Assert.True(r.gameObject.destroyed);
    }

    public static TheoryData<Named<Action<World, GameObject>>> WaysToDestroyUnshown =>
    [
        new("at once", (world, o) => world.Destroy(o)),
        new("with a delay", (world, o) => world.Destroy(o, 0.05f)),
        new("by a screen load", (world, _) => world.Screens.LoadScene("empty")),
    ];

    [Theory]
    [MemberData(nameof(WaysToDestroyUnshown))]
    public void No_hook_runs_for_a_behaviour_whose_object_was_never_shown(Named<Action<World, GameObject>> destroy)
    {
        _w.World.Screens.Register("empty", _ => { });
        var hidden = _w.World.CreateObject("hidden");
        hidden.SetActive(false);
        // Sits on a child of the hidden object, so it never runs Awake and has nothing to undo
        // when its parent goes.
        _w.Spawn("never", hidden);

        destroy.Value(_w.World, hidden);
        _w.Step(5);

        Assert.Empty(_w.Events);
    }

    [Fact]
    public void No_hook_runs_for_a_behaviour_destroyed_inside_the_build_that_made_it()
    {
        _w.World.BeginBuild();
        var r = _w.Spawn("built");
        _w.World.Destroy(r.gameObject);
        // The creation step that was held back is dropped, because its object is gone by the time
        // the build ends.
        _w.World.EndBuild();
        _w.Step(2);

        Assert.Empty(_w.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Object_destroyed_in_its_own_creation_step_runs_nothing_else(bool shownLater)
    {
        var obj = _w.World.CreateObject("a");
        obj.SetActive(!shownLater);
        _w.World.BeginBuild();
        obj.AddComponent(new Recorder(_w.Events, "first") { OnAwake = r => r.World.Destroy(r.gameObject) });
        obj.AddComponent(new Recorder(_w.Events, "second"));
        _w.Spawn("child", obj);
        _w.World.EndBuild();
        // With shownLater the creation steps run here, as the object was hidden through the build.
        // Otherwise they ran at EndBuild, and this call meets an object already destroyed and must
        // run nothing.
        obj.SetActive(true);

        _w.Step(3);

        Assert.Equal(["first.Awake", "first.OnDestroy"], _w.Events);
    }

    [Fact]
    public void The_world_finds_the_newest_created_behaviour_of_a_type_until_it_is_destroyed()
    {
        Assert.Null(_w.World.FindObjectOfType<Recorder>());
        var hidden = _w.World.CreateObject("hidden");
        hidden.SetActive(false);
        _w.Spawn("never shown", hidden);
        // A behaviour is found only once its Awake has run, so one under a hidden object does not
        // count.
        Assert.Null(_w.World.FindObjectOfType<Recorder>());

        var first = _w.Spawn("first");
        var second = _w.Spawn("second");
        Assert.Same(second, _w.World.FindObjectOfType<Recorder>());
        _w.Step();
        // Asked again after a frame, since having been set up and ticked must not change which one
        // is newest.
        Assert.Same(second, _w.World.FindObjectOfType<Recorder>());

        _w.World.Destroy(second.gameObject);
        Assert.Same(first, _w.World.FindObjectOfType<Recorder>());
        _w.World.Destroy(first.gameObject);
        Assert.Null(_w.World.FindObjectOfType<Recorder>());
    }
}
