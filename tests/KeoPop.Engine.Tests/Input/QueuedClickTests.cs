/*
 * Puts one 200 × 80 button on a canvas and notes the host's frame number at each click, so a test
 * sees both how many clicks came and when. Events are queued first, then Frames steps the host
 * with one TakeFrame result per step.
 */
using System.Numerics;

namespace KeoPop.Engine.Tests.Input;

/// <summary>Window events between frames reach a real button through the queue and the widget router.</summary>
public class QueuedClickTests
{
    private static readonly Vector2 Centre = new(240, 400);

    private readonly TestWorld _w = new();
    private readonly PendingInput _queue = new();
    private readonly List<long> _clickFrames = [];

    public QueuedClickTests()
    {
        var canvas = _w.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var obj = _w.World.CreateObject("play", canvas);
        obj.localPosition = new Vector3(Centre, 0);
        obj.AddComponent<Image>().size = new Vector2(200, 80);
        // Host.Frame is read while the click is being handled, and the first step counts as frame
        // 1.
        obj.AddComponent<Button>().onClick.AddListener(() => _clickFrames.Add(_w.Host.Frame));
    }

    [Fact]
    public void Press_and_release_between_two_frames_clicks_once()
    {
        _queue.PointerPressed(Centre);
        _queue.PointerReleased(Centre);

        Frames(3);

        Assert.Equal([1], _clickFrames);
    }

    [Fact]
    public void Two_taps_between_two_frames_click_twice_in_consecutive_frames()
    {
        for (var i = 0; i < 2; i++)
        {
            _queue.PointerPressed(Centre);
            _queue.PointerReleased(Centre);
        }

        // One frame more than the two taps need, so a click repeated late would show up in the
        // list.
        Frames(3);

        Assert.Equal([1, 2], _clickFrames);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _w.Host.Step(_w.FrameTime, _queue.TakeFrame());
        }
    }
}
