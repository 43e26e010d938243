/*
 * Checks how NineSlice cuts a bordered picture into pairs of target and source rectangles, and how
 * Crop trims such a pair. The tests on cutting go through the local Cut, which uses the shared
 * Source and Border and returns just the pieces filled in. Exact corners are compared by number,
 * and AssertTiles then checks that the pieces together cover the box without gaps or overlaps.
 */
namespace KeoPop.Engine.Tests.Rendering;

public class NineSliceTests
{
    private static readonly RectF Source = new(0, 0, 100, 60);
    /// <summary>
    /// Left, top, right and bottom, all different so that a mix-up of two sides shows. They leave a
    /// middle of 50 × 35 in the 100 × 60 source.
    /// </summary>
    private static readonly SpriteBorder Border = new(20, 10, 30, 15);

    /// <summary>
    /// Each box is wider than 50 and higher than 25, the sums of the borders, so a middle is left
    /// and nine pieces come out; the narrow one leaves it 1 pixel.
    /// </summary>
    public static TheoryData<Named<RectF>> Boxes =>
    [
        new("same size as the picture", new RectF(0, 0, 100, 60)),
        new("wide and short", new RectF(10, 20, 470, 61)),
        new("tall and narrow", new RectF(-5, 0, 51, 700)),
        new("much larger", new RectF(3.5f, 7.25f, 1000, 800)),
    ];

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Corners_keep_their_size_and_the_pieces_tile_the_box(Named<RectF> box)
    {
        var pieces = Cut(box.Value, 1f);

        Assert.Equal(9, pieces.Length);
        var b = box.Value;
        // Pieces come row by row, so 0, 2, 6 and 8 are the corners. In the source the right ones
        // start at 100 - 30 = 70 and the bottom ones at 60 - 15 = 45.
        Assert.Equal(new RectF(b.X, b.Y, 20, 10), pieces[0].Target);
        Assert.Equal(new RectF(0, 0, 20, 10), pieces[0].Source);
        Assert.Equal(new RectF(b.XMax - 30, b.Y, 30, 10), pieces[2].Target);
        Assert.Equal(new RectF(70, 0, 30, 10), pieces[2].Source);
        Assert.Equal(new RectF(b.X, b.YMax - 15, 20, 15), pieces[6].Target);
        Assert.Equal(new RectF(0, 45, 20, 15), pieces[6].Source);
        Assert.Equal(new RectF(b.XMax - 30, b.YMax - 15, 30, 15), pieces[8].Target);
        Assert.Equal(new RectF(70, 45, 30, 15), pieces[8].Source);
        AssertTiles(b, pieces);
    }

    [Fact]
    public void The_border_scale_sizes_the_corners_on_screen_but_not_in_the_source()
    {
        var pieces = Cut(new RectF(0, 0, 300, 200), 0.5f);

        Assert.Equal(new RectF(0, 0, 10, 5), pieces[0].Target);
        Assert.Equal(new RectF(0, 0, 20, 10), pieces[0].Source);
        // Half of 30 × 15 is 15 × 7.5, so the corner starts at 300 - 15 = 285 and 200 - 7.5 =
        // 192.5.
        Assert.Equal(new RectF(285, 192.5f, 15, 7.5f), pieces[8].Target);
        AssertTiles(new RectF(0, 0, 300, 200), pieces);
    }

    [Fact]
    public void A_box_smaller_than_its_borders_shrinks_them_alike_without_overlap()
    {
        var box = new RectF(0, 0, 25, 12.5f);

        var pieces = Cut(box, 1f);

        // Left and right share the 25 pixels as 20 : 30; top and bottom the 12.5 as 10 : 15; no middle is left.
        Assert.Equal(4, pieces.Length);
        Assert.Equal(new RectF(0, 0, 10, 5), pieces[0].Target);
        // Empty pieces are left out, so index 1 is here the top right corner and not the top edge.
        // Its source keeps the full 30 × 10 although its target is halved.
        Assert.Equal(new RectF(10, 0, 15, 5), pieces[1].Target);
        Assert.Equal(new RectF(70, 0, 30, 10), pieces[1].Source);
        AssertTiles(box, pieces);
    }

    [Fact]
    public void A_crop_keeps_the_matching_part_of_the_source()
    {
        var piece = new SlicePiece(new RectF(0, 100, 200, 100), new RectF(10, 20, 50, 40));

        var cropped = NineSlice.Crop(piece, new RectF(0, 150, 200, 1000));

        // The clip takes the upper 50 of 100 target rows, so half of the 40 source rows go too:
        // the source starts at 20 + 20 = 40. A clip reaching past the piece does not enlarge it.
        Assert.Equal(new SlicePiece(new RectF(0, 150, 200, 50), new RectF(10, 40, 50, 20)), cropped);
        Assert.Null(NineSlice.Crop(piece, new RectF(0, 0, 200, 100)));
    }

    private static SlicePiece[] Cut(RectF box, float borderScale)
    {
        var pieces = new SlicePiece[9];
        var count = NineSlice.Cut(box, Source, Border, borderScale, pieces);
        return pieces[..count];
    }

    /// <summary>The pieces cover the box exactly: their areas add up and none reaches outside it.</summary>
    private static void AssertTiles(RectF box, SlicePiece[] pieces)
    {
        // Equal areas alone could hide a gap made up for by an overlap, hence the two checks that
        // follow.
        Assert.Equal(box.Width * box.Height, pieces.Sum(p => p.Target.Width * p.Target.Height), 0.01);
        Assert.All(pieces, p => Assert.Equal(p.Target, p.Target.Intersect(box)));
        for (var i = 0; i < pieces.Length; i++)
        {
            for (var j = i + 1; j < pieces.Length; j++)
            {
                var overlap = pieces[i].Target.Intersect(pieces[j].Target);
                Assert.True(overlap.Width * overlap.Height < 1e-3, $"pieces {i} and {j} overlap");
            }
        }
    }
}
