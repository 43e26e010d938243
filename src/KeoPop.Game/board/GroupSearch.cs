using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The group search over a grid, [row, column]: the candies of one kind connected through any of the eight neighbours.
/// The tap marks its candies with <see cref="Keo.addtoList"/>, the no-move check with <see cref="Keo.isCheck"/>, so
/// neither disturbs the other's marks; each candy is added and searched from at most once per search.
/// </summary>
internal static class GroupSearch
{
    // The order in which the search visits the eight neighbours.
    private static readonly (int Row, int Column)[] Neighbours =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (-1, 1), (-1, -1), (1, 1), (1, -1)];

    /// <summary>Adds to <paramref name="into"/> the candies of <paramref name="type"/> connected to <paramref name="candy"/> in cell (row, column).</summary>
    public static void Gather(GameObject?[,] grid, GameObject? candy, int row, int column, string? type, List<GameObject> into, bool noMoveSearch)
    {
        if (candy == null)
        {
            return;
        }

        var keo = candy.GetComponent<Keo>();
        if (keo == null || keo.type != type || (noMoveSearch ? keo.isCheck : keo.addtoList))
        {
            return;
        }

        into.Add(candy);
        if (noMoveSearch)
        {
            keo.isCheck = true;
        }
        else
        {
            keo.addtoList = true;
        }

        foreach (var (dr, dc) in Neighbours)
        {
            var r = row + dr;
            var c = column + dc;
            if (r >= 0 && r < grid.GetLength(0) && c >= 0 && c < grid.GetLength(1))
            {
                Gather(grid, grid[r, c], r, c, type, into, noMoveSearch);
            }
        }
    }

    /// <summary>
    /// Every group on the grid once, from the top row down and the right column leftward, gathered into
    /// <paramref name="group"/> and handed to <paramref name="visit"/>, until it returns false. The marks are cleared after.
    /// </summary>
    public static void EachGroup(GameObject?[,] grid, List<GameObject> group, Func<List<GameObject>, bool> visit)
    {
        for (var r = grid.GetLength(0) - 1; r >= 0; r--)
        {
            for (var c = grid.GetLength(1) - 1; c >= 0; c--)
            {
                group.Clear();
                if (grid[r, c] is { } candy)
                {
                    Gather(grid, candy, r, c, candy.GetComponent<Keo>()?.type, group, noMoveSearch: true);
                }

                if (group.Count > 0 && !visit(group))
                {
                    ClearChecks(grid);
                    return;
                }
            }
        }

        ClearChecks(grid);
    }

    /// <summary>Clears the no-move marks of every candy on the grid.</summary>
    public static void ClearChecks(GameObject?[,] grid)
    {
        foreach (var candy in grid)
        {
            candy?.GetComponent<Keo>()?.isCheck = false;
        }
    }
}
