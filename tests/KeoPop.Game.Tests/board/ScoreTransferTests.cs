/*
 * Steps ScoreTransfer by hand at several frame lengths and checks that all pending points arrive
 * in half a second, in multiples of MinStep.
 */
namespace KeoPop.Game.Tests;

public sealed class ScoreTransferTests
{
    [Theory]
    [InlineData(30, 1f / 60)]
    [InlineData(540, 1f / 60)]
    [InlineData(2000, 1f / 60)]
    [InlineData(540, 0.1f)]
    [InlineData(2000, 0.25f)]
    public void Pending_points_all_arrive_within_half_a_second_at_any_frame_rate(int pending, float frame)
    {
        var transfer = new ScoreTransfer();
        transfer.Added(pending);

        var moved = 0;
        var steps = 0;
        for (var t = 0f; t < 0.5f - 1e-4f; t += frame)
        {
            // Take is told what is still pending, so the caller keeps the balance and must
            // subtract each step.
            var step = transfer.Take(pending - moved, frame);
            Assert.Equal(0, step % ScoreTransfer.MinStep);
            moved += step;
            steps += step > 0 ? 1 : 0;
        }

        Assert.Equal(pending, moved);
        Assert.True(steps > 1 || frame >= 0.25f, "the score counts up in steps");
    }
}
