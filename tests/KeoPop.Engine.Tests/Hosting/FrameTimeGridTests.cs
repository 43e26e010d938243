namespace KeoPop.Engine.Tests.Hosting;

public class FrameTimeGridTests
{
    [Theory]
    [InlineData(new[] { 0.0166667, 0.0166667, 0.0166667, 0.0166667, 0.0166667, 0.0166667 })]
    [InlineData(new[] { 0.0151, 0.0183, 0.0162, 0.0349, 0.0003, 0.0171, 0.0166 })]
    [InlineData(new[] { 0.0004, 0.0004, 0.0004, 0.0004, 0.0004 })]
    public void Frame_times_are_whole_milliseconds_that_keep_up_with_the_measured_time(double[] measured)
    {
        var grid = new FrameTimeGrid();

        var given = measured.Select(grid.Next).ToArray();

        Assert.All(given, t => Assert.Equal(Math.Round(t * 1000), t * 1000, 3));
        Assert.All(given, t => Assert.True(t >= 0.001f, "a frame that stands still"));
        // What is cut off is carried: behind by less than a step, ahead by no more than the steps given to very short frames.
        Assert.InRange(given.Sum(t => (double)t) - measured.Sum(), -0.001, measured.Length * 0.001);
    }

    [Fact]
    public void A_stall_longer_than_a_second_is_not_caught_up()
    {
        var grid = new FrameTimeGrid();

        Assert.Equal(1f, grid.Next(5));
        Assert.Equal(0.016f, grid.Next(0.0166));
    }
}
