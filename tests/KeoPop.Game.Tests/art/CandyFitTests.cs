using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class CandyFitTests
{
    public static TheoryData<string> Kinds => [.. CandyArt.Kinds];

    /// <summary>Leaves, husks, stems and shadows included: nothing of a resting candy reaches into the next cell.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_candy_picture_stays_inside_its_cell(string kind)
    {
        using var round = new BoardRound();
        round.Seconds(3);
        var pitch = round.CandyAt(0, 1).position.X - round.CandyAt(0, 0).position.X;
        Assert.Equal(pitch, round.CandyAt(1, 0).position.Y - round.CandyAt(0, 0).position.Y, 1e-4f);
        var sprite = CandyArt.Candy(kind);
        var worldPerPixel = round.CandyAt(0, 0).localScale.X / sprite.pixelsPerUnit;

        var (left, top, right, bottom) = OpaqueBounds(sprite.texture);
        var (cx, cy) = (sprite.texture.Width * sprite.pivot.X, sprite.texture.Height * sprite.pivot.Y);
        var reach = new[] { cx - left, right - cx, cy - top, bottom - cy }.Max() * worldPerPixel;
        Assert.True(reach <= pitch / 2, $"{kind} reaches {reach:0.000} from its centre; the cell's half is {pitch / 2:0.000}");
    }

    /// <summary>The box of the pixels that show (alpha of 8 or more), as edges in pixels from the top left.</summary>
    private static (int Left, int Top, int Right, int Bottom) OpaqueBounds(Texture t)
    {
        var (left, top, right, bottom) = (t.Width, t.Height, 0, 0);
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                if (t.Pixels[(y * t.Width + x) * 4 + 3] >= 8)
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
                }
            }
        }

        return (left, top, right, bottom);
    }
}
