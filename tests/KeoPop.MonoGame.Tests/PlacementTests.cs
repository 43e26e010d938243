/*
 * Checks two watchers of the window's position, both fed one sighting at a time. PlacementWatch
 * reports a new placement once it has stayed the same for the settle time, with the time passed in
 * by the caller. FrameOffset looks only while the window opens and answers with the wanted place
 * when the window has landed slightly off it.
 */
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

public sealed class PlacementTests
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.5);
    private static readonly WindowPlacement Start = new(100, 100, 480, 800);

    private static TimeSpan At(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void A_drag_is_told_once_when_it_has_stayed_put_for_a_moment()
    {
        var watch = new PlacementWatch(Start, Settle);
        var told = new List<WindowPlacement>();
        // Sightings come 0.05 s apart. x reaches 140 at 0.2 s, so the report falls at about 0.7 s
        // and the remaining sightings add nothing.
        for (var i = 0; i <= 20; i++)
        {
            // Moving for 0.2 s, then held.
            var x = 100 + Math.Min(i, 4) * 10;
            if (watch.See(Start with { X = x }, At(i * 0.05)) is { } placement)
            {
                told.Add(placement);
            }
        }

        Assert.Equal([Start with { X = 140 }], told);
    }

    [Fact]
    public void A_window_that_never_moved_tells_nothing()
    {
        var watch = new PlacementWatch(Start, Settle);

        Assert.Null(watch.See(Start, At(0)));
        Assert.Null(watch.See(Start, At(5)));
    }

    [Fact]
    public void A_resize_is_told_as_a_move_is()
    {
        var watch = new PlacementWatch(Start, Settle);
        var bigger = Start with { Width = 600, Height = 1000 };

        Assert.Null(watch.See(bigger, At(1)));
        Assert.Null(watch.See(bigger, At(1.4)));
        // Seen first at 1 s: 0.4 s later is too soon, exactly 0.5 s is enough, and afterwards the
        // same placement is not told again.
        Assert.Equal(bigger, watch.See(bigger, At(1.5)));
        Assert.Null(watch.See(bigger, At(3)));
    }

    [Fact]
    public void A_frame_offset_seen_as_the_window_opens_is_taken_back_once_by_asking_for_the_place_again()
    {
        var offset = new FrameOffset((402, 152));

        Assert.Null(offset.See((402, 152)));
        Assert.Null(offset.See((403, 172)));
        // The window sits (1, 20) off. One sighting is not enough; the second alike one gives the
        // place to ask for. After that the same offset gets no answer, so a stubborn window
        // manager cannot cause a loop.
        Assert.Equal((402, 152), offset.See((403, 172)));
        Assert.Null(offset.See((402, 152)));
        Assert.Null(offset.See((403, 172)));
        Assert.Null(offset.See((403, 172)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(FrameOffset.MaxOffset + 1, 0)]
    [InlineData(0, -FrameOffset.MaxOffset - 1)]
    public void A_window_where_it_was_wanted_or_placed_far_off_by_the_window_manager_is_left_alone(int dx, int dy)
    {
        var offset = new FrameOffset((402, 152));

        for (var i = 0; i < 10; i++)
        {
            Assert.Null(offset.See((402 + dx, 152 + dy)));
        }
    }

    [Fact]
    public void After_the_window_has_opened_a_move_is_the_players_own()
    {
        var offset = new FrameOffset((402, 152));
        // Uses up the sightings that count as opening, with the window where it was wanted.
        for (var i = 0; i < FrameOffset.WatchFrames; i++)
        {
            offset.See((402, 152));
        }

        Assert.Null(offset.See((500, 300)));
        Assert.Null(offset.See((500, 300)));
    }
}
