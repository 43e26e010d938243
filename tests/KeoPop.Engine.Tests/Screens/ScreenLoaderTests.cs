/*
 * Checks how the screen loader swaps screens: when a load takes effect, in which order hooks run
 * and which objects outlive it. The constructor registers two screens whose recorders write
 * entries such as "board.Awake" to the shared event list of _w. A test loads a screen, steps
 * frames, empties the list with TakeEvents and then compares what the next load or step adds.
 * LoadScene outside a frame swaps at once, whereas ReloadCurrent and LoadSceneAsync wait for the
 * end of a frame.
 */
namespace KeoPop.Engine.Tests.Screens;

public class ScreenLoaderTests
{
    private readonly TestWorld _w = new();

    public ScreenLoaderTests()
    {
        _w.World.Screens.Register("menu", world =>
        {
            var root = world.CreateObject("menu");
            // The recorder sits on a child, so its OnDestroy entry shows that a load destroys
            // whole trees and not just roots.
            world.CreateObject("button", root).AddComponent(new Recorder(_w.Events, "button"));
        });
        _w.World.Screens.Register("board", world => world.CreateObject("board").AddComponent(new Recorder(_w.Events, "board")));
    }

    [Fact]
    public void A_screen_that_has_settled_for_a_second_has_its_leftovers_collected_once()
    {
        _w.World.Screens.LoadScene("menu");
        // The index grows with each full blocking collection, so a higher one after the steps
        // proves that one ran meanwhile.
        var before = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;

        _w.Step((int)Math.Ceiling(1.05 / _w.FrameTime));

        Assert.True(GC.GetGCMemoryInfo(GCKind.FullBlocking).Index > before);
    }

    [Fact]
    public void A_reload_falls_at_the_end_of_the_frame_that_asks_for_it()
    {
        _w.World.Screens.LoadScene("board");
        // Held on to because the reload makes another object of the same name.
        var first = _w.World.Roots.Single(r => r.name == "board");
        _w.Step();
        _w.TakeEvents();

        _w.World.Screens.ReloadCurrent();
        Assert.False(first.destroyed);
        _w.Step();

        Assert.True(first.destroyed);
        // The old board still gets its update in this frame; the new one is awake by the frame's
        // end, but its Start waits for the next.
        Assert.Equal(["board.Update", "board.OnDestroy", "board.Awake"], _w.TakeEvents());
    }

    [Fact]
    public void Load_replaces_the_screen_and_keeps_objects_kept_across_loads()
    {
        _w.World.Screens.LoadScene("menu");
        var music = _w.Spawn("music");
        var musicChild = _w.Spawn("musicChild", music.gameObject);
        // Asked for the child, yet the whole tree is kept: music, its root, is still among the
        // roots after the load.
        _w.World.DontDestroyOnLoad(musicChild.gameObject);
        var beats = 0;
        music.StartCoroutine(Beat());
        _w.Step();
        _w.TakeEvents();

        _w.World.Screens.LoadScene("board");
        Assert.Equal(["button.OnDestroy", "board.Awake"], _w.TakeEvents());
        _w.Step();

        // The kept objects do not start again; they just go on updating, ahead of the new
        // screen's.
        Assert.Equal(["music.Update", "musicChild.Update", "board.Start", "board.Update"], _w.Events);
        Assert.Equal(["music", "board"], _w.World.Roots.Select(r => r.name));
        // Starting the coroutine runs it to its first yield, and the two steps resume it once
        // each: 1 + 2. The load neither stops nor restarts it.
        Assert.Equal(3, beats);
        Assert.Equal("board", _w.World.Screens.current);

        IEnumerator<Wait> Beat()
        {
            while (true)
            {
                beats++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Objects_made_by_destruction_hooks_during_a_load_go_too()
    {
        _w.World.Screens.LoadScene("menu");
        var popper = _w.World.CreateObject("popper").AddComponent(new Popper());

        _w.World.Screens.LoadScene("board");

        Assert.True(popper.Effect!.destroyed);
        // The effect appears while the old screen is being destroyed; a load that listed its
        // victims only beforehand would leave it as a second root.
        Assert.Equal(["board"], _w.World.Roots.Select(r => r.name));
    }

    /// <summary>Each moves an object between the screen and the kept objects; with whether it survives a load.</summary>
    public static TheoryData<Named<Action<GameObject, GameObject>>, bool> Moves => new()
    {
        { new("screen root moved under a kept object", (moved, kept) => moved.SetParent(kept)), true },
        { new("kept object's child moved to the top", (moved, kept) => { moved.SetParent(kept); moved.SetParent(null); }), false },
        { new("screen root moved under another screen root", (moved, _) => moved.SetParent(moved.World.Roots[0])), false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Load_follows_the_objects_parentage(Named<Action<GameObject, GameObject>> move, bool survives)
    {
        // Loaded before the other objects are made, so that Roots[0] in the last row is the menu
        // and not the kept object.
        _w.World.Screens.LoadScene("menu");
        var kept = _w.World.CreateObject("kept");
        _w.World.DontDestroyOnLoad(kept);
        var moved = _w.Spawn("moved");
        move.Value(moved.gameObject, kept);
        _w.TakeEvents();

        _w.World.Screens.LoadScene("board");

        Assert.Equal(!survives, moved.gameObject.destroyed);
        // An object that goes must be told exactly once, even after changing parents.
        Assert.Equal(survives ? 0 : 1, _w.Events.Count(e => e == "moved.OnDestroy"));
        Assert.Equal(["kept", "board"], _w.World.Roots.Select(r => r.name));
    }

    [Fact]
    public void Background_load_asked_during_a_frame_swaps_in_at_the_end_of_the_next()
    {
        _w.World.Screens.LoadScene("menu");
        _w.Spawn("asker").OnUpdate = r =>
        {
            r.World.Screens.LoadSceneAsync("board");
            // Clears itself so that the load is asked for in the first frame only; asking again in
            // the second would blur when the swap is due.
            r.OnUpdate = null;
        };

        _w.Step();
        Assert.Equal("menu", _w.World.Screens.current);
        Assert.True(_w.World.Screens.IsLoadingInBackground);
        _w.Step();

        Assert.Equal("board", _w.World.Screens.current);
        Assert.False(_w.World.Screens.IsLoadingInBackground);
    }

    /// <summary>Leaves a pop effect behind when it goes, as candies do.</summary>
    private sealed class Popper : Behaviour
    {
        public GameObject? Effect { get; private set; }

        protected internal override void OnDestroy() => Effect = World.CreateObject("effect");
    }
}
