using System.Numerics;

namespace KeoPop.Game;

/// <summary>How a new candy comes onto the board.</summary>
internal enum Spawn
{
    /// <summary>A board built at the start of a round.</summary>
    Build,

    /// <summary>A new candy for the top cell of a column that closed a gap.</summary>
    Refill,

    /// <summary>A board built after a sweep.</summary>
    Rebuild,
}

/// <summary>
/// Where the candies of the board are, in world units, for a candy of width w and height h: where each comes to rest
/// (the board at rest is a plain rectangle from <see cref="GameControll.startPointX"/>, <see cref="GameControll.startPointY"/>,
/// cells <see cref="GameControll.Spacing"/> apart) and where a new one is made.
/// </summary>
internal static class BoardGeometry
{
    private const float BuildDropHeight = 5f;

    public static Vector3 RestingPosition(int row, int column, float w, float h) => new(
        GameControll.startPointX + column * w + GameControll.Spacing * column,
        GameControll.startPointY + row * h + GameControll.Spacing * row,
        0);

    public static Vector3 SpawnPosition(Spawn spawn, int row, int column, float w, float h)
    {
        var (x, y, s) = (GameControll.startPointX, GameControll.startPointY, GameControll.Spacing);
        return spawn switch
        {
            // Dropped in from high above, rows further apart the higher they are, odd columns a half candy higher.
            Spawn.Build => new Vector3(
                x + column * w + s * (column * column),
                y + row * h + 2 * s * (row * row) + BuildDropHeight + (column % 2 == 1 ? h / 2 : 0),
                0),
            Spawn.Refill => new Vector3(x + column * w + s * column, y + row * h + s * (row * row), 0),
            // Packed together without gaps, so the new board spreads out.
            _ => new Vector3(x + column * w, y + row * h, 0),
        };
    }
}
