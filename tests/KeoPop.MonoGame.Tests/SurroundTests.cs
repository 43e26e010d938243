using Microsoft.Xna.Framework;

namespace KeoPop.MonoGame.Tests;

public class SurroundTests
{
    // Full screen on 1920 × 1080: the picture is 648 × 1080 with bars of 636 on either side.
    private static readonly Point Wide = new(1920, 1080);

    // A window taller than the picture's shape: bars above and below.
    private static readonly Point Tall = new(480, 1000);

    [Fact]
    public void The_whole_picture_stretches_its_first_and_last_columns_over_the_side_bars()
    {
        var box = Letterbox.Fit(Wide.X, Wide.Y);

        var pieces = Beside(new Rectangle(0, 0, box.Width, box.Height), box, Wide);

        Assert.Equal((636, 648), (box.X, box.Width));
        Assert.Equal(
            [(new Rectangle(0, 0, 636, 1080), new Rectangle(0, 0, 1, 1080)), (new Rectangle(1284, 0, 636, 1080), new Rectangle(647, 0, 1, 1080))],
            pieces);
    }

    [Fact]
    public void A_part_at_the_picture_edge_takes_only_the_strip_of_bar_beside_it()
    {
        var box = Letterbox.Fit(Wide.X, Wide.Y);

        Assert.Equal([(new Rectangle(0, 100, 636, 40), new Rectangle(0, 100, 1, 40))], Beside(new Rectangle(0, 100, 30, 40), box, Wide));
        Assert.Empty(Beside(new Rectangle(1, 100, 30, 40), box, Wide));
        Assert.Empty(Beside(new Rectangle(300, 0, 30, 1080), box, Wide));
    }

    [Fact]
    public void Above_and_below_the_picture_its_first_and_last_rows_are_stretched()
    {
        var box = Letterbox.Fit(Tall.X, Tall.Y);

        var pieces = Beside(new Rectangle(10, 0, 50, box.Height), box, Tall);

        Assert.Equal(
            [(new Rectangle(10, 0, 50, 100), new Rectangle(10, 0, 50, 1)), (new Rectangle(10, 900, 50, 100), new Rectangle(10, 799, 50, 1))],
            pieces);
    }

    [Fact]
    public void A_window_of_the_picture_shape_has_no_bars()
    {
        var box = Letterbox.Fit(960, 1600);

        Assert.Empty(Beside(new Rectangle(0, 0, 960, 1600), box, new Point(960, 1600)));
    }

    private static (Rectangle, Rectangle)[] Beside(Rectangle part, Letterbox box, Point size)
    {
        Span<(Rectangle To, Rectangle From)> pieces = stackalloc (Rectangle, Rectangle)[4];
        var count = Surround.Beside(part, box, size, pieces);
        return pieces[..count].ToArray();
    }
}
