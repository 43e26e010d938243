namespace KeoPop.Engine.Tests.Rendering;

public class PictureScaleTests
{
    public static TheoryData<float, int> Factors => new()
    {
        { 0.5f, 1 },
        { 1f, 1 },
        // The letterbox rounds to whole pixels: 481 wide is still one scale.
        { 481 / 480f, 1 },
        { 1.01f, 2 },
        // Full screen on 1920 × 1080.
        { 1080 / 800f, 2 },
        { 2f, 2 },
        { 2.1f, 3 },
        { 3f, 3 },
        { 4.5f, 3 },
        { float.NaN, 1 },
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void The_scale_is_the_smallest_whole_one_at_least_the_factor_and_at_most_three(float factor, int scale) =>
        Assert.Equal(scale, PictureScale.For(factor));
}
