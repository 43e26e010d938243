using KeoPop.Engine;
using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame.Tests;

public class InkedQuadTests
{
    // A 64 × 64 picture made at 2×, its ink (with its margin) in one-scale pixels 8..56 across and 4..40 down.
    private static readonly Rectangle Whole = new(0, 0, 128, 128);
    private static readonly RectF Ink = new(8, 4, 48, 36);

    [Theory]
    [InlineData(0, 16, 8, 96, 72)]
    [InlineData(6, 10, 2, 108, 84)]
    [InlineData(40, 0, 0, 128, 120)]
    public void A_quad_keeps_the_inked_part_and_its_reach_and_turns_about_the_same_centre(int reach, int x, int y, int width, int height)
    {
        var (inked, origin) = MonoGameScreen.Inked(Whole, Ink, 2, reach);

        Assert.Equal(new Rectangle(x, y, width, height), inked);
        // The source's centre, seen from the part: drawn there, each texel lands where it did in the whole quad.
        Assert.Equal(new Vector2(64, 64), origin + new Vector2(inked.X, inked.Y));
    }

    [Fact]
    public void A_quad_of_part_of_a_picture_is_cut_to_the_ink_inside_that_part()
    {
        var (inked, origin) = MonoGameScreen.Inked(new Rectangle(64, 0, 64, 64), Ink, 2, 0);

        Assert.Equal(new Rectangle(64, 8, 48, 56), inked);
        Assert.Equal(new Vector2(96, 32), origin + new Vector2(inked.X, inked.Y));
    }

    [Theory]
    [MemberData(nameof(NoInkInside))]
    public void A_quad_without_known_ink_inside_its_source_is_drawn_whole(RectF? ink)
    {
        var (inked, origin) = MonoGameScreen.Inked(Whole, ink, 2, 0);

        Assert.Equal(Whole, inked);
        Assert.Equal(new Vector2(64, 64), origin);
    }

    public static TheoryData<RectF?> NoInkInside() => new() { null, default(RectF), new RectF(70, 70, 4, 4) };
}
