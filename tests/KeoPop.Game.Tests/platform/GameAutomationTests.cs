/*
 * Checks what GameAutomation tells an outside driver about the running game: a JSON description of
 * the board and the screen point of each candy. BoardRound supplies a live board whose cells can
 * be set, tapped and stepped, while a plain HeadlessGame covers the case without one. Cells are
 * addressed by row and column, with row 0 at the bottom. Dump wraps the written keys in an object
 * so that the tests can read them back.
 */
using System.Text.Json;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class GameAutomationTests
{
    [Fact]
    public void Without_a_board_controller_the_board_key_is_null_and_no_cell_has_a_point()
    {
        using var game = new HeadlessGame();

        using var dump = Dump(game.World);

        Assert.Equal(JsonValueKind.Null, dump.RootElement.GetProperty("board").ValueKind);
        Assert.Null(new GameAutomation(game.World).CellScreenPoint(0, 0));
        Assert.DoesNotContain(game.World.Roots, o => o.tag == "keo");
    }

    [Fact]
    public void The_board_key_lists_the_grid_from_the_bottom_row_up_with_popped_cells_empty()
    {
        using var round = new BoardRound(timePlay: 45);
        // The picture is written from the top row down, the reverse of the JSON grid. The first
        // line is therefore grid[8] and the last is grid[0], which puts the two Ngo candies at
        // grid[8][0] and grid[0][6].
        round.SetBoard(
            "Ngo .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            "Tao Tao Tao .   .   .   Ngo");
        // Taps the middle of the three Tao in the bottom row. They pop together, leaving 30 points
        // pending and null in the first three cells.
        round.Tap(0, 1);

        using var dump = Dump(round.World);

        var board = dump.RootElement.GetProperty("board");
        Assert.Equal(45, board.GetProperty("timeplay").GetInt32());
        Assert.False(board.GetProperty("isGameOver").GetBoolean());
        Assert.False(board.GetProperty("isPause").GetBoolean());
        Assert.False(board.GetProperty("click").GetBoolean());
        Assert.Equal(30, board.GetProperty("pendingScore").GetInt32());
        var grid = board.GetProperty("grid").EnumerateArray().Select(row => row.EnumerateArray().Select(cell => cell.GetString()).ToArray()).ToArray();
        Assert.Equal(9, grid.Length);
        Assert.All(grid, row => Assert.Equal(7, row.Length));
        Assert.All(grid[0][..3], Assert.Null);
        Assert.Equal("Ngo", grid[0][6]);
        Assert.Equal("Ngo", grid[8][0]);
        Assert.Equal(round.KeoAt(4, 4).type, grid[4][4]);
    }

    [Fact]
    public void A_cells_screen_point_follows_its_candy_and_is_gone_with_the_candy_or_the_board()
    {
        using var round = new BoardRound();
        var automation = new GameAutomation(round.World);

        var point = automation.CellScreenPoint(8, 6);

        Assert.Equal(round.World.MainCamera.WorldToScreenPoint(round.CandyAt(8, 6).position), point);
        // The candy moves during these steps, so the point must be worked out from its present
        // position at each call and cannot be kept by the caller.
        round.Step(5);
        Assert.NotEqual(point, automation.CellScreenPoint(8, 6));
        Assert.Equal(round.World.MainCamera.WorldToScreenPoint(round.CandyAt(8, 6).position), automation.CellScreenPoint(8, 6));
        // The grid has 9 rows and 7 columns, so row 9 and column -1 lie just outside. They give
        // null and not an exception.
        Assert.Null(automation.CellScreenPoint(9, 0));
        Assert.Null(automation.CellScreenPoint(0, -1));

        round.Board.Keos[2, 2] = null;
        Assert.Null(automation.CellScreenPoint(2, 2));

        round.World.Destroy(round.Board.gameObject);
        Assert.Null(automation.CellScreenPoint(8, 6));
        using var dump = Dump(round.World);
        Assert.Equal(JsonValueKind.Null, dump.RootElement.GetProperty("board").ValueKind);
    }

    [Fact]
    public void A_tap_at_a_cells_screen_point_taps_that_candy()
    {
        using var round = new BoardRound();
        // Candies are still moving right after the start, so time passes before the point is
        // taken.
        round.Seconds(3);
        var candy = round.CandyAt(3, 4);

        round.Tap(new GameAutomation(round.World).CellScreenPoint(3, 4)!.Value);

        Assert.Same(candy, GameData.TargetCombo);
    }

    /// <summary>
    /// WriteGameKeys writes only properties, so the object has to be opened and closed around it.
    /// The inner using ends before the stream is read, because the writer holds back bytes until it
    /// is flushed or disposed. The caller disposes the returned document.
    /// </summary>
    private static JsonDocument Dump(World world)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            new GameAutomation(world).WriteGameKeys(writer);
            writer.WriteEndObject();
        }

        return JsonDocument.Parse(stream.ToArray());
    }
}
