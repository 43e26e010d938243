/*
 * Checks how the board closes up after a pop: surviving candies fall within their column in
 * unchanged order, and new ones take the free cells at the top. Each test lays out a board, taps a
 * group, steps to the end of the burst and then compares the grid with objects noted beforehand.
 * Candies are compared by identity, since a moved candy must be the same object and a refilled one
 * must not have existed before. The grid is updated at once, while the positions on screen catch
 * up over later frames.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class RefillTests
{
    /// <summary>
    /// Rows are written top first but counted from the bottom, so the last string is row 0, and a
    /// layout with fewer than nine strings describes the lowest rows. The last case is one group of
    /// six linked through corners, taking three candies from column 0 and one each from columns 1
    /// to 3.
    /// </summary>
    public static TheoryData<string[], int, int> Pops => new()
    {
        {
            // Vertical, in the middle of a column.
            [
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   Tao .   .   .",
                ".   .   .   Tao .   .   .",
                ".   .   .   Tao .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
            ],
            5, 3
        },
        {
            // Along the top row: nothing above to fall.
            [
                ".   .   Tao Tao Tao .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
            ],
            8, 3
        },
        {
            // A combo spread over columns at different depths.
            [
                ".   Tao .   .   .   .   .",
                "Tao .   Tao .   .   .   .",
                "Tao .   .   Tao .   .   .",
                "Tao .   .   .   .   .   .",
            ],
            0, 0
        },
    };

    [Theory]
    [MemberData(nameof(Pops))]
    public void Each_column_closes_its_gaps_keeping_its_order_and_fills_from_the_top(string[] rows, int tapRow, int tapColumn)
    {
        using var round = new BoardRound();
        round.SetBoard(rows);
        round.Tap(tapRow, tapColumn);
        // Read after the tap, because the combo case bursts longer than the groups of three.
        var burst = round.Board.time_Eat_Keo;
        // Lists what is left of each column from the bottom up, skipping the cells the pop has
        // just emptied.
        var survivors = Enumerable.Range(0, 7)
            .Select(c => Enumerable.Range(0, 9).Select(r => round.Board.Keos[r, c]).OfType<GameObject>().ToList())
            .ToList();
        var before = round.World.Roots.ToHashSet();

        round.Step(HeadlessGame.FramesFor(burst));

        round.AssertGridConsistent();
        for (var c = 0; c < 7; c++)
        {
            var column = Enumerable.Range(0, 9).Select(r => round.CandyAt(r, c)).ToList();
            // In the first case column 3 keeps six candies, which must fill rows 0 to 5 in their
            // old order, leaving rows 6 to 8 for new ones.
            Assert.Equal(survivors[c], column.Take(survivors[c].Count));
            Assert.All(column.Skip(survivors[c].Count), candy => Assert.DoesNotContain(candy, before));
        }

        // Two seconds give the falling candies time to land; only then must position and resting
        // place agree exactly.
        round.Seconds(2);
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                Assert.Equal(round.KeoAt(r, c).RestingPosition(), round.CandyAt(r, c).position);
            }
        }
    }

    [Fact]
    public void A_vertical_group_lets_the_candies_above_fall_three_cells_and_the_first_new_candy_ends_lowest()
    {
        using var round = new BoardRound();
        round.SetBoard(
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   Tao .   .   .",
            ".   .   .   Tao .   .   .",
            ".   .   .   Tao .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .");
        var above = new[] { round.CandyAt(6, 3), round.CandyAt(7, 3), round.CandyAt(8, 3) };
        // Computed once for row 8, since all three new candies are expected at this one height
        // whatever their cell.
        var spawnY = BoardGeometry.SpawnPosition(Spawn.Refill, 8, 3, 0, CandyHeight(round)).Y;

        round.Tap(4, 3);
        round.Step(HeadlessGame.FramesFor(0.15));

        Assert.Equal(above, new[] { round.CandyAt(3, 3), round.CandyAt(4, 3), round.CandyAt(5, 3) });
        // A fallen candy is renamed after its new cell: the one from row 6 is now dau3_3. New
        // candies carry a space in the name.
        Assert.Equal(["dau3_3", "dau4_3", "dau5_3"], above.Select(candy => candy.name));
        var made = new[] { round.CandyAt(6, 3), round.CandyAt(7, 3), round.CandyAt(8, 3) };
        var order = made.Select(candy => IndexOf(round.World.Roots, candy)).ToArray();
        // Places in World.Roots that rise with the row show that the candy for the lowest free
        // cell was made first.
        Assert.Equal(order.Order(), order);
        var restX = round.KeoAt(6, 3).RestingPosition().X;
        // In the refill frame the new candies are still at their spawn point, in the right column
        // but not yet falling.
        Assert.All(made, candy => Assert.Equal(new Vector3(restX, spawnY, 0), candy.position));
        Assert.Equal("dau 8_3", made[2].name);
    }

    [Fact]
    public void A_group_in_the_top_row_gets_one_new_candy_per_column_and_moves_nothing()
    {
        using var round = new BoardRound();
        round.SetBoard(
            ".   .   Tao Tao Tao .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .");
        // Holds the 60 cells outside the popped three, each with its candy, to show later that
        // none was moved or replaced.
        var kept = Cells().Where(cell => cell.Row < 8 || cell.Column is < 2 or > 4).ToDictionary(cell => cell, cell => round.CandyAt(cell.Row, cell.Column));
        var popped = new[] { round.CandyAt(8, 2), round.CandyAt(8, 3), round.CandyAt(8, 4) };

        round.Tap(8, 3);
        round.Step(HeadlessGame.FramesFor(0.15));

        Assert.All(kept, pair => Assert.Same(pair.Value, round.CandyAt(pair.Key.Row, pair.Key.Column)));
        for (var c = 2; c <= 4; c++)
        {
            Assert.DoesNotContain(round.CandyAt(8, c), popped);
            Assert.Equal($"dau 8_{c}", round.CandyAt(8, c).name);
        }

        round.AssertGridConsistent();
    }

    private static IEnumerable<(int Row, int Column)> Cells() =>
        Enumerable.Range(0, 9).SelectMany(r => Enumerable.Range(0, 7).Select(c => (r, c)));

    private static float CandyHeight(BoardRound round) => round.CandyAt(0, 0).GetComponent<BoxCollider2D>()!.bounds.Height;

    /// <summary>
    /// IReadOnlyList offers no IndexOf, so the list is scanned; -1 means the item is absent.
    /// </summary>
    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == item)
            {
                return i;
            }
        }

        return -1;
    }
}
