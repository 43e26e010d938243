/*
 * Queues window events in a PendingInput and checks how TakeFrame deals them out as FrameInput
 * values, one per frame. Each test raises its events in order and then calls TakeFrame once for
 * each frame it looks at. Every call uses up what it returns, so the order and number of calls
 * matter. A further call shows which values last for one frame (press, keys, wheel, text, leaving)
 * and which stay (pointer position, and held until the release).
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Input;

public class PendingInputTests
{
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(300, 600);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no events carry over from another
    /// test.
    /// </summary>
    private readonly PendingInput _queue = new();

    [Fact]
    public void Press_and_release_between_two_frames_is_one_frames_click()
    {
        _queue.PointerPressed(A);
        _queue.PointerReleased(A);

        Assert.Equal(new FrameInput(true, false, A, Key.None, 0), _queue.TakeFrame());
        Assert.Equal(new FrameInput(false, false, A, Key.None, 0), _queue.TakeFrame());
    }

    [Fact]
    public void Leaving_is_told_to_the_next_frame_alone_beside_its_other_input()
    {
        _queue.PointerPressed(A);
        _queue.PointerReleased(A);
        _queue.Left();

        Assert.Equal(new FrameInput(true, false, A, Key.None, 0, Left: true), _queue.TakeFrame());
        Assert.False(_queue.TakeFrame().Left);
    }

    [Fact]
    public void Two_taps_between_two_frames_are_two_frames_presses_in_order()
    {
        _queue.PointerPressed(A);
        _queue.PointerReleased(A);
        _queue.PointerMoved(B);
        _queue.PointerPressed(B);
        _queue.PointerReleased(B);

        // A frame carries a single press, so the second one ends the first frame's share: it still
        // reports A although the pointer had reached B before any frame was taken.
        var first = _queue.TakeFrame();
        var second = _queue.TakeFrame();

        Assert.Equal((true, false, A), (first.PointerDown, first.PointerHeld, first.PointerPosition));
        Assert.Equal((true, false, B), (second.PointerDown, second.PointerHeld, second.PointerPosition));
        Assert.False(_queue.TakeFrame().PointerDown);
    }

    [Fact]
    public void A_press_is_seen_where_it_happened_and_the_drag_follows_in_the_next_frame()
    {
        _queue.PointerMoved(B);
        _queue.PointerPressed(A);
        // This move must wait. If it joined the press's frame, the press would be reported at B
        // and could hit the wrong thing.
        _queue.PointerMoved(B);

        Assert.Equal(new FrameInput(true, true, A, Key.None, 0), _queue.TakeFrame());
        Assert.Equal(new FrameInput(false, true, B, Key.None, 0), _queue.TakeFrame());
    }

    [Fact]
    public void A_held_pointer_stays_held_until_its_release()
    {
        _queue.PointerPressed(A);
        _queue.TakeFrame();

        Assert.True(_queue.TakeFrame().PointerHeld);
        // The release carries its own position, so the pointer ends at B without a separate move.
        _queue.PointerReleased(B);
        Assert.Equal(new FrameInput(false, false, B, Key.None, 0), _queue.TakeFrame());
    }

    [Fact]
    public void Different_keys_share_a_frame_and_a_repeated_key_waits_for_the_next()
    {
        _queue.KeyPressed(Key.Right);
        _queue.KeyPressed(Key.Enter);
        _queue.KeyPressed(Key.Right);
        _queue.KeyPressed(Key.Control | Key.Q);

        // The second Right closes the first frame, and Control and Q, pressed after it, wait with
        // it although neither is a repeat. That keeps the keys in order.
        Assert.Equal(Key.Right | Key.Enter, _queue.TakeFrame().Keys);
        Assert.Equal(Key.Right | Key.Control | Key.Q, _queue.TakeFrame().Keys);
        Assert.Equal(Key.None, _queue.TakeFrame().Keys);
    }

    [Fact]
    public void Wheel_notches_of_a_frame_add_up()
    {
        _queue.WheelTurned(1);
        _queue.WheelTurned(2);

        Assert.Equal(3, _queue.TakeFrame().Wheel);
        Assert.Equal(0, _queue.TakeFrame().Wheel);
    }

    [Fact]
    public void Text_typed_between_two_frames_is_the_next_frames_in_order()
    {
        _queue.TextTyped("K");
        _queue.KeyPressed(Key.Backspace);
        _queue.TextTyped("im");

        var frame = _queue.TakeFrame();
        Assert.Equal(("Kim", Key.Backspace), (frame.Typed, frame.Keys));
        Assert.Null(_queue.TakeFrame().Typed);
    }
}
