/*
 * Runs frames of a world with chosen clocks and inputs and compares what game code can read during
 * and after them. MovingClock jumps at each read, so a second read within a frame would show.
 * Recorded and FixedClock make up a StandIn, which takes the place of the host's time, input,
 * clock and preferences until it is set back to null.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Core;

/// <summary>What a frame reads from outside: the wall clock once, and the pointer's place only where it counts.</summary>
public class FrameReadingsTests
{
    private sealed class MovingClock : IWallClock
    {
        public DateTime At { get; set; } = new(2026, 12, 23, 10, 0, 0);

        public DateTime Now => At = At.AddMilliseconds(300);
    }

    [Fact]
    public void Every_reading_of_the_wall_clock_in_a_frame_agrees_to_the_second()
    {
        var clock = new MovingClock();
        var host = new HostClock();
        var world = new World(HeadlessServices.Create(default, host) with { Clock = clock });
        var readings = new List<DateTime>();
        world.FrameStarting += (_, _) => readings.AddRange([world.Clock.Now, world.Clock.Now]);

        for (var i = 0; i < 5; i++)
        {
            world.Frame(1f / 60, default);
        }

        // Each chunk holds the two readings of one frame, which must be equal.
        Assert.Equal([.. readings.Chunk(2).Select(p => p[0])], readings.Chunk(2).Select(p => p[1]));
        Assert.All(readings, r => Assert.Equal(0, r.Ticks % TimeSpan.TicksPerSecond));
        // One read a frame moves the clock 1.5 s in five frames, which cut to whole seconds gives
        // 10:00:01. Reading it afresh for each of the ten readings would reach 10:00:03.
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 1), readings[^1]);
    }

    public static TheoryData<string, FrameInput, bool> Frames => new()
    {
        { "the pointer moving, up", new FrameInput(false, false, new Vector2(300, 500), Key.None, 0), false },
        { "a key pressed", new FrameInput(false, false, new Vector2(300, 500), Key.Escape, 0), false },
        { "the pointer going down", new FrameInput(true, true, new Vector2(300, 500), Key.None, 0), true },
        { "the pointer held", new FrameInput(false, true, new Vector2(300, 500), Key.None, 0), true },
        { "the wheel turning", new FrameInput(false, false, new Vector2(300, 500), Key.None, 1), true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_pointers_place_reaches_the_game_only_where_it_counts(string frame, FrameInput input, bool counts)
    {
        var w = new TestWorld();
        // Leaves (10, 20) as the last place that counted, so an input whose place does not count
        // must still show that point and not (300, 500).
        w.Tap(new Vector2(10, 20));
        w.Step();
        var seen = new List<FrameInput>();
        w.World.FrameStarting += (_, i) => seen.Add(i);

        w.World.Frame(w.FrameTime, input);

        Assert.True((counts ? new Vector2(300, 500) : new Vector2(10, 20)) == w.World.Input.mousePosition, $"{frame}: {w.World.Input.mousePosition}");
        // The handlers of FrameStarting get the input with its place already replaced, not the raw
        // one passed to Frame.
        Assert.Equal(w.World.Input.mousePosition, Assert.Single(seen).PointerPosition);
    }

    [Fact]
    public void The_pointer_let_go_is_seen_where_it_was_let_go()
    {
        var w = new TestWorld();
        w.Press(new Vector2(10, 20));
        // The button is up in this frame, yet the place counts, because this is where the pointer
        // was let go.
        w.Release(new Vector2(50, 60));

        Assert.Equal(new Vector2(50, 60), w.World.Input.mousePosition);
    }

    private sealed class FixedClock(DateTime at) : IWallClock
    {
        public DateTime Now => at;
    }

    /// <summary>Plays its own frame time and input, and notes what the host offered it.</summary>
    private sealed class Recorded(float dt, FrameInput input) : IFrameSource
    {
        public List<(float Dt, FrameInput Input)> Offered { get; } = [];

        public (float Dt, FrameInput Input) Next(float hostDt, FrameInput hostInput)
        {
            // The host's values are noted but play no part in the result.
            Offered.Add((hostDt, hostInput));
            return (dt, input);
        }
    }

    [Fact]
    public void While_a_stand_in_is_set_frames_read_its_time_input_clock_and_store_and_the_hosts_store_is_left_alone()
    {
        var w = new TestWorld();
        w.World.Prefs.SetInt("Gold", 5);
        var host = new FrameInput(true, false, new Vector2(10, 20), Key.Escape, 0);
        var recorded = new FrameInput(false, false, new Vector2(300, 500), Key.Enter, 0);
        var source = new Recorded(0.5f, recorded);
        var prefs = new PreferenceStore(_ => { });
        w.World.StandIn = new StandIn(source, new FixedClock(new DateTime(2030, 1, 2, 3, 4, 5)), prefs);

        var before = w.World.Time.time;
        w.World.Frame(w.FrameTime, host);
        w.World.Prefs.SetInt("Gold", 99);

        Assert.Equal((w.FrameTime, host), Assert.Single(source.Offered));
        Assert.Equal(0.5, w.World.Time.time - before, 6);
        Assert.True(w.World.Input.GetKeyDown(Key.Enter) && !w.World.Input.GetKeyDown(Key.Escape));
        Assert.Equal(new DateTime(2030, 1, 2, 3, 4, 5), w.World.Clock.Now);
        Assert.Equal(99, prefs.GetInt("Gold"));
        Assert.Equal(5, w.World.Services.Prefs.GetInt("Gold"));

        w.World.StandIn = null;
        w.World.Frame(w.FrameTime, default);
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 0), w.World.Clock.Now);
        Assert.Equal(5, w.World.Prefs.GetInt("Gold"));
    }
}
