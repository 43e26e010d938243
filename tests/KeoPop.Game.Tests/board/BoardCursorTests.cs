/*
 * Plays the board by keyboard alone: a BoardCursor is added to a BoardRound, and each key is fed
 * in as the input of one frame. The tests then read the cursor's cell, its ring and the score. The
 * cursor starts at row 4, column 3, and the key sequences are counted from there.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class BoardCursorTests
{
    /// <summary>Three Tao in the bottom row's left corner; a lone Dau beside them.</summary>
    private static readonly string[] Board = ["Tao Tao Tao Dau . . ."];

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Keyboard_play_pops_the_group_under_the_cursor(Key tap)
    {
        using var round = new BoardRound();
        var cursor = AddCursor(round);
        round.SetBoard(Board);

        // Four rows down and three columns left lead from (4, 3) to (0, 0), the corner of the Tao
        // group.
        Keys(round, Key.Down, Key.Down, Key.Down, Key.Down, Key.Left, Key.Left, Key.Left);
        Assert.Equal((0, 0), (cursor.Row, cursor.Column));
        Keys(round, tap);

        Assert.Equal(3, round.Board.listKeos.Count);
        Assert.Equal(30, GameControll.Score);
    }

    [Fact]
    public void A_lone_candy_under_the_cursor_pops_nothing()
    {
        using var round = new BoardRound();
        AddCursor(round);
        round.SetBoard(Board);

        // With no move to the left the cursor ends at (0, 3), on the lone Dau.
        Keys(round, Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter);

        Assert.Equal(0, GameControll.Score);
        Assert.True(round.Board.click);
    }

    [Fact]
    public void The_cursor_stays_on_the_board_and_shows_only_once_the_keys_are_used()
    {
        using var round = new BoardRound();
        var cursor = AddCursor(round);
        var ring = cursor.gameObject.Find("cursorRing")!;
        round.Step();
        Assert.False(ring.activeSelf);

        // Unchecked, these moves would reach column 13 and row 16; the cursor stops at the last
        // cell instead.
        Keys(round, Enumerable.Repeat(Key.Right, 10).Concat(Enumerable.Repeat(Key.Up, 12)).ToArray());

        Assert.Equal((GameData.MaxRow - 1, GameControll.Column - 1), (cursor.Row, cursor.Column));
        Assert.True(ring.activeSelf);
        round.Tap(new System.Numerics.Vector2(240, 700));
        Assert.False(ring.activeSelf);
    }

    [Fact]
    public void While_paused_the_arrows_go_to_the_panel_not_the_board()
    {
        using var round = new BoardRound();
        var cursor = AddCursor(round);
        GameControll.isPause = true;
        round.Step();

        Keys(round, Key.Left);

        // The cell is still the starting one, so the Left key did not move the cursor.
        Assert.Equal((4, 3), (cursor.Row, cursor.Column));
        Assert.False(cursor.gameObject.Find("cursorRing")!.activeSelf);
    }

    private static BoardCursor AddCursor(BoardRound round) =>
        round.World.CreateObject("BoardCursor").AddComponent<BoardCursor>();

    private static void Keys(BoardRound round, params Key[] keys)
    {
        // One frame for each key, so a key given twice in a row counts as two presses.
        foreach (var key in keys)
        {
            round.Step(new FrameInput(false, false, default, key, 0));
        }
    }
}
