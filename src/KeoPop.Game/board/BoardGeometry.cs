using System.Numerics;
using KeoPop.Engine;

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

    /// <summary>Room between the outermost cells and the frame's inner edge, in pixels.</summary>
    public const float FrameInset = 10;

    /// <summary>The cells of the board at rest on the virtual screen (pixels, y down), for candies of width w and height h.</summary>
    public static RectF CellsOnScreen(Camera camera, float w, float h)
    {
        var first = camera.WorldToScreenPoint(RestingPosition(0, 0, w, h));
        var last = camera.WorldToScreenPoint(RestingPosition(GameControll.Row - 1, GameControll.Column - 1, w, h));
        var pitchX = (last.X - first.X) / (GameControll.Column - 1);
        var pitchY = (first.Y - last.Y) / (GameControll.Row - 1);
        var centre = (first + last) / 2;
        var width = pitchX * GameControll.Column;
        var height = pitchY * GameControll.Row;
        return new RectF(centre.X - width / 2, centre.Y - height / 2, width, height);
    }

    /// <summary>The board's frame on the virtual screen: the candies coming in are drawn inside it only.</summary>
    public static RectF FrameOnScreen(Camera camera, float w, float h)
    {
        var cells = CellsOnScreen(camera, w, h);
        return new RectF(cells.X - FrameInset, cells.Y - FrameInset, cells.Width + 2 * FrameInset, cells.Height + 2 * FrameInset);
    }

    /// <summary>The board's frame on the virtual screen for candies at their resting size.</summary>
    public static RectF FrameOnScreen(Camera camera) =>
        FrameOnScreen(camera, CandyArt.WorldSize * GameData.KeoScale.X, CandyArt.WorldSize * GameData.KeoScale.Y);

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
