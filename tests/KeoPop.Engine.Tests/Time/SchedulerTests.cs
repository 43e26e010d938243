/*
 * Checks in which frame a coroutine's wait ends and how a waiting sequence ends with its owner.
 * Each test builds its own TestWorld, starts a sequence on a Recorder, steps a known number of
 * frames and compares frame numbers or a list of logged steps. Time moves only through Step, and
 * the frame counter is 0 until the first one, so the expected frames are exact. Then and Repeat
 * supply the common sequences, and tests that need several marks or a finally block use a local
 * iterator.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Time;

public class SchedulerTests
{
    /// <summary>
    /// A wait of zero still costs one frame, and 0.1 s at 60 frames a second costs six. The
    /// non-zero waits are whole numbers of frames, where a small rounding error would shift the
    /// result by one. The rows with 600 frames before start at 10 s of game time, so error gathered
    /// in the clock would show too.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 0, 0, 1)]
    [InlineData(1f / 60, 0.1, 0, 6)]
    [InlineData(1f / 60, 1.5, 0, 90)]
    [InlineData(1f / 60, 0.1, 600, 6)]
    [InlineData(1f / 60, 1.5, 600, 90)]
    [InlineData(0.1f, 0, 0, 1)]
    [InlineData(0.1f, 0.1, 0, 1)]
    [InlineData(0.1f, 1.5, 0, 15)]
    [InlineData(0.1f, 1.5, 100, 15)]
    public void Seconds_wait_ends_in_the_first_later_frame_with_that_much_game_time(float frameTime, double seconds, int framesBefore, int framesToWait)
    {
        var w = new TestWorld(frameTime);
        var owner = w.Spawn("owner");
        w.Step(framesBefore);
        var start = w.Frame;
        long? resumed = null;

        owner.StartCoroutine(Then(Wait.ForSeconds(seconds), () => resumed = w.Frame));
        // With framesToWait at 1 this steps no frames, and the null check then shows that the wait
        // did not end inside StartCoroutine itself.
        w.Step(framesToWait - 1);
        Assert.Null(resumed);
        w.Step();

        Assert.Equal(start + framesToWait, resumed);
    }

    [Fact]
    public void Each_wait_counts_from_where_it_began()
    {
        var w = new TestWorld();
        var frames = new List<long>();
        // The same Wait value is yielded three times, so its 0.1 s has to be counted from each
        // yield. A deadline fixed when the value was made would let the second and third rounds
        // end early.
        w.Spawn("owner").StartCoroutine(Repeat(Wait.ForSeconds(0.1), 3, () => frames.Add(w.Frame)));

        w.Step(30);

        Assert.Equal([6, 12, 18], frames);
    }

    /// <summary>
    /// At half speed a frame adds 1/120 s of game time, so 0.1 s takes 12 frames; at double speed
    /// it adds 1/30 s and takes 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 12)]
    [InlineData(2f, 3)]
    public void Seconds_waits_run_on_scaled_game_time(float timeScale, int framesToWait)
    {
        var w = new TestWorld();
        w.World.Time.timeScale = timeScale;
        long? resumed = null;
        w.Spawn("owner").StartCoroutine(Then(Wait.ForSeconds(0.1), () => resumed = w.Frame));

        w.Step(framesToWait - 1);
        Assert.Null(resumed);
        w.Step();

        Assert.Equal(framesToWait, resumed);
    }

    [Fact]
    public void Time_scale_zero_holds_seconds_waits_but_not_frame_waits()
    {
        var w = new TestWorld();
        var owner = w.Spawn("owner");
        w.World.Time.timeScale = 0;
        long? resumed = null;
        var frameWaits = 0;
        owner.StartCoroutine(Then(Wait.ForSeconds(0.1), () => resumed = w.Frame));
        // A thousand rounds outlast the 100 frames stepped, so the count equals the number of
        // frames and not the length of the sequence.
        owner.StartCoroutine(Repeat(Wait.NextFrame, 1000, () => frameWaits++));

        w.Step(100);
        Assert.Null(resumed);
        Assert.Equal(100, frameWaits);

        // No game time passed while the scale was zero, so the wait still needs its full six
        // frames: 100 + 6 = 106.
        w.World.Time.timeScale = 1;
        w.Step(6);
        Assert.Equal(106, resumed);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_drawing_in_the_same_frame()
    {
        var w = new TestWorld();
        var seen = new List<string>();
        void Note(string what) => seen.Add($"{what} in frame {w.Frame}, {w.FramesDrawn} drawn");
        // A sprite that moves every frame, so that every frame has a new picture to draw.
        var owner = w.Spawn("owner");
        owner.gameObject.AddComponent<SpriteRenderer>().sprite = new Sprite("dot", new Texture(1, 1));
        // The first update starts the sequence and then replaces its own handler. The sequence
        // therefore starts once, from inside a frame, and frame 1 logs no "tick".
        owner.OnUpdate = r =>
        {
            r.StartCoroutine(Steps());
            r.OnUpdate = _ =>
            {
                Note("tick");
                r.gameObject.position += Vector3.UnitX;
            };
        };

        w.Step(3);

        // The drawn count tells the two moments of a frame apart: a tick in frame 2 still sees 1
        // drawn, the end of that frame sees 2. The second wait begins after frame 1 is drawn and
        // so ends in frame 2, not again in frame 1.
        Assert.Equal(
            ["first step in frame 1, 0 drawn", "end of frame in frame 1, 1 drawn", "tick in frame 2, 1 drawn", "next end of frame in frame 2, 2 drawn", "tick in frame 3, 2 drawn"],
            seen);

        IEnumerator<Wait> Steps()
        {
            Note("first step");
            yield return Wait.EndOfFrame;
            Note("end of frame");
            yield return Wait.EndOfFrame;
            Note("next end of frame");
        }
    }

    /// <summary>
    /// Zero frames before starts the sequence ahead of the world's first frame; its first wait must
    /// still end in frame 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Next_frame_wait_resumes_in_the_following_frame(int framesBefore)
    {
        var w = new TestWorld();
        var owner = w.Spawn("owner");
        w.Step(framesBefore);
        var frames = new List<long>();

        owner.StartCoroutine(Repeat(Wait.NextFrame, 3, () => frames.Add(w.Frame)));
        w.Step(5);

        Assert.Equal([framesBefore + 1, framesBefore + 2, framesBefore + 3], frames);
    }

    [Fact]
    public void First_step_runs_at_once()
    {
        var w = new TestWorld();
        var steps = new List<string>();

        w.Spawn("owner").StartCoroutine(Steps());

        // No frame has been stepped, so "first" can only come from StartCoroutine running the
        // iterator up to its first yield.
        Assert.Equal(["first"], steps);

        IEnumerator<Wait> Steps()
        {
            steps.Add("first");
            yield return Wait.NextFrame;
            steps.Add("second");
        }
    }

    /// <summary>Each ends the owner's sequences one way, while one waits; with the waits it ends before.</summary>
    public static TheoryData<Named<Action<World, Recorder>>, Wait> Endings
    {
        get
        {
            // The killer's Start runs in the next frame, the one in which the three short waits
            // end, so those rows set destruction against resumption in one frame. The delayed
            // destruction comes at 0.05 s, about three frames in, and is paired with the 0.5 s
            // wait because the others would be over by then.
            Wait[] allWaits = [Wait.ForSeconds(0.5), Wait.ForSeconds(0), Wait.NextFrame, Wait.EndOfFrame];
            (Named<Action<World, Recorder>> Ending, Wait[] Waits)[] endings =
            [
                (new("owner destroyed", (world, r) => world.Destroy(r.gameObject)), allWaits),
                (new("owner's parent destroyed", (world, r) => world.Destroy(r.gameObject.parent!)), allWaits),
                (new("owner's screen unloaded", (world, _) => world.Screens.LoadScene("empty")), allWaits),
                (new("sequences stopped", (_, r) => r.StopAllCoroutines()), allWaits),
                (new("owner destroyed by a tick of the frame its wait ends", (world, r) =>
                    world.CreateObject("killer").AddComponent(new Recorder([], "killer") { OnStart = _ => world.Destroy(r.gameObject) })),
                    [Wait.ForSeconds(0), Wait.NextFrame, Wait.EndOfFrame]),
                (new("owner destroyed after a delay", (world, r) => world.Destroy(r.gameObject, 0.05f)), [Wait.ForSeconds(0.5)]),
            ];
            var data = new TheoryData<Named<Action<World, Recorder>>, Wait>();
            foreach (var (ending, waits) in endings)
            {
                foreach (var wait in waits)
                {
                    // Four endings with four waits, one with three and one with a single wait make
                    // 20 cases.
                    data.Add(ending, wait);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void Sequence_ends_with_its_owner_and_runs_its_finally(Named<Action<World, Recorder>> end, Wait wait)
    {
        var w = new TestWorld();
        w.World.Screens.Register("empty", _ => { });
        // The parent is there for the ending that destroys r.gameObject.parent.
        var owner = w.Spawn("owner", w.World.CreateObject("parent"));
        var steps = new List<string>();
        owner.StartCoroutine(Guarded());

        end.Value(w.World, owner);
        // Forty frames are about 0.67 s, longer than the longest wait of 0.5 s, so a sequence that
        // survived would have logged "after".
        w.Step(40);

        // An iterator paused inside a try runs its finally block when it is disposed. "finally"
        // without "after" thus shows that the sequence was disposed, neither resumed nor merely
        // dropped.
        Assert.Equal(["before", "finally"], steps);
        Assert.Equal(0, w.World.Scheduler.Count);

        IEnumerator<Wait> Guarded()
        {
            try
            {
                steps.Add("before");
                yield return wait;
                steps.Add("after");
            }
            finally
            {
                steps.Add("finally");
            }
        }
    }

    [Fact]
    public void Sequence_of_an_owner_that_is_gone_never_starts()
    {
        var w = new TestWorld();
        var owner = w.Spawn("owner");
        w.World.Destroy(owner.gameObject);
        var ran = false;

        // The C# reference outlives the destroyed object, so this call can still be made. It must
        // not throw, and it must leave no entry in the scheduler.
        owner.StartCoroutine(Then(Wait.NextFrame, () => ran = true));
        w.Step(2);

        Assert.False(ran);
        Assert.Equal(0, w.World.Scheduler.Count);
    }

    private static IEnumerator<Wait> Then(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// The action runs after each wait, so a frame number read in it is the frame of resumption.
    /// Three rounds give three waits and three calls, and then the sequence ends by itself.
    /// </summary>
    private static IEnumerator<Wait> Repeat(Wait wait, int times, Action each)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            each();
        }
    }
}
