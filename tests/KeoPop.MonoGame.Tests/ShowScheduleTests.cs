/*
 * Checks how the schedule picks between swapping, copying whole and copying parts for each frame,
 * from the time, the size, whether the picture is unscaled, whether a refresh was asked for and
 * the share that changed. The schedule remembers its earlier answers, so the order of calls
 * matters.
 */
namespace KeoPop.MonoGame.Tests;

public class ShowScheduleTests
{
    private static readonly (int, int) Size = (480, 800);

    private static TimeSpan At(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void After_a_swap_one_whole_frame_refills_the_back_buffer_before_parts_are_shown()
    {
        var schedule = new ShowSchedule(partsPossible: true);

        Assert.Equal(Show.Swap, schedule.Next(At(0), Size, exact: true, refresh: true, changedShare: 1));
        Assert.Equal(Show.Whole, schedule.Next(At(0.1), Size, exact: true, refresh: false, changedShare: 0.1f));
        Assert.Equal(Show.Parts, schedule.Next(At(0.2), Size, exact: true, refresh: false, changedShare: 0.1f));
        Assert.Equal(Show.Parts, schedule.Next(At(0.3), Size, exact: true, refresh: false, changedShare: 0.1f));
    }

    /// <summary>
    /// Each row changes one input of a frame that would otherwise be shown in parts, so each reason
    /// for a swap is tested alone.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 480, 0.1f, 0.5)] // the window cannot show parts
    [InlineData(true, false, false, 480, 0.1f, 0.5)] // the picture is scaled
    [InlineData(true, true, true, 480, 0.1f, 0.5)] // the desktop asked for the whole picture
    [InlineData(true, true, false, 600, 0.1f, 0.5)] // the back buffer changed size
    [InlineData(true, true, false, 480, 0.7f, 0.5)] // most of the picture changed
    [InlineData(true, true, false, 480, 0.1f, 2.5)] // no swap for a while
    public void A_frame_is_swapped_whole(bool partsPossible, bool exact, bool refresh, int width, float changedShare, double at)
    {
        var schedule = new ShowSchedule(partsPossible);
        // A swap and a whole copy first, as otherwise the frame under test could not have been
        // shown in parts anyway.
        schedule.Next(At(0), Size, exact: true, refresh: true, changedShare: 1);
        schedule.Next(At(0.1), Size, exact: true, refresh: false, changedShare: 0.1f);

        Assert.Equal(Show.Swap, schedule.Next(At(at), (width, 800), exact, refresh, changedShare));
        // Any swap must be followed by a whole copy, even for a small change. The new width is
        // kept here, so it no longer counts as a change of size.
        if (partsPossible)
        {
            Assert.Equal(Show.Whole, schedule.Next(At(at + 0.1), (width, 800), exact: true, refresh: false, changedShare: 0.1f));
        }
    }
}
