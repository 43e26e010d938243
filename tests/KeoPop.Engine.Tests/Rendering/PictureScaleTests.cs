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

    /// <summary>A picture's own pixels per screen pixel, the letterbox factor, and the scale it is made at.</summary>
    public static TheoryData<float, float, int> Densities => new()
    {
        // Shown at its size: as many more pixels as the screen has.
        { 1, 1, 1 }, { 1, 2, 2 }, { 1, 3, 3 },
        // Drawn at twice its size (frames, badges): nothing new at 2×, twice its pixels at 3×.
        { 2, 1, 1 }, { 2, 1080 / 800f, 1 }, { 2, 2, 1 }, { 2, 2.5f, 2 }, { 2, 3, 2 },
        // A candy, about 1.7: drawn again at 2× and at 3× alike, not at full screen on 1080 rows.
        { 1.7f, 1080 / 800f, 1 }, { 1.7f, 2, 2 }, { 1.7f, 3, 2 },
        // Three times or more its size: never drawn again.
        { 3, 3, 1 }, { 3.5f, 3, 1 },
        // A window rounded a hair past a whole factor of the density is still that factor.
        { 2, 1601 / 800f, 1 },
    };

    [Theory]
    [MemberData(nameof(Densities))]
    public void A_picture_with_more_pixels_than_it_is_shown_with_is_made_only_as_large_as_the_screen_needs(float density, float factor, int scale) =>
        Assert.Equal(scale, PictureScale.For(factor, density));
}
