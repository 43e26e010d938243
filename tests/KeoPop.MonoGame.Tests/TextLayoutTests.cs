using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

public class TextLayoutTests
{
    private static readonly Vector2 Box = new(200, 100);

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.UpperCenter, 70, 0)]
    [InlineData(TextAlignment.UpperRight, 140, 0)]
    [InlineData(TextAlignment.MiddleLeft, 0, 30)]
    [InlineData(TextAlignment.MiddleCenter, 70, 30)]
    [InlineData(TextAlignment.LowerRight, 140, 60)]
    public void A_line_sits_where_its_alignment_puts_it(TextAlignment alignment, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), TextPainter.LineTopLeft(alignment, Box, 60, 20, 2, 0));
    }

    [Fact]
    public void Lines_follow_each_other_down_the_box()
    {
        var second = TextPainter.LineTopLeft(TextAlignment.LowerCenter, Box, 100, 20, 2, 1);

        Assert.Equal(new Vector2(50, 80), second);
    }
}
