/*
 * Checks what the board does when no group of three is left: it locks taps, pulls the candies
 * towards GameData.vecReset, destroys them after 0.28 seconds and builds a new board at 0.3. A
 * board that still has a move must stay untouched. The tests count frames exactly, because the
 * lock has to hold without a gap until the new board stands.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class SweepTests
{
    [Fact]
    public void A_board_without_a_group_of_three_is_swept_with_one_clear_and_rebuilt_while_taps_wait()
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var old = round.Board.Keos.Cast<GameObject>().ToList();
        var distance = old.Select(candy => Vector3.Distance(candy.position, GameData.vecReset)).ToList();
        round.Audio.Played.Clear();

        round.Board.CheckAfterUpdateList();

        Assert.All(old, candy => Assert.True(candy.GetComponent<Keo>()!.reset));
        Assert.Equal(["CLEAR"], round.Audio.Played);
        Assert.False(round.Board.click);

        // One frame before 0.28 seconds the candies are nearer to the reset point but still alive.
        // The frame run by the Tap below is the one that destroys them.
        round.Step(HeadlessGame.FramesFor(0.28) - 1);
        Assert.All(old.Zip(distance), pair => Assert.True(Vector3.Distance(pair.First.position, GameData.vecReset) < pair.Second));
        Assert.All(old, candy => Assert.False(candy.destroyed));
        round.Tap(4, 3);
        Assert.Null(GameData.TargetCombo);
        Assert.All(old, candy => Assert.True(candy.destroyed));

        // The tap used up a frame, so this ends one frame before 0.3 seconds, with the grid still
        // holding the destroyed candies.
        round.Step(HeadlessGame.FramesFor(0.3) - HeadlessGame.FramesFor(0.28) - 1);
        Assert.False(round.Board.click);
        Assert.Same(old[0], round.Board.Keos[0, 0]);

        round.Step();
        Assert.True(round.Board.click);
        // Nine rows of seven make 63, so no old candy is left over and no cell is empty.
        Assert.Equal(63, round.LivingCandies());
        round.AssertGridConsistent();
        var w = round.CandyAt(0, 0).GetComponent<BoxCollider2D>()!.bounds.Width;
        var h = round.CandyAt(0, 0).GetComponent<BoxCollider2D>()!.bounds.Height;
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                Assert.DoesNotContain(round.CandyAt(r, c), old);
                Assert.Equal(BoardGeometry.SpawnPosition(Spawn.Rebuild, r, c, w, h), round.CandyAt(r, c).position);
            }
        }

        Assert.Equal(["CLEAR"], round.Audio.Played);
        Assert.Equal(0, GameControll.Score);
    }

    [Fact]
    public void A_board_with_a_group_of_three_anywhere_is_kept_and_its_marks_cleared()
    {
        using var round = new BoardRound();
        // The three Dau are the only group, and the top one touches the others by a corner only,
        // so the search must follow diagonals.
        round.SetBoard(
            "Dau .   .   .   .   .   .",
            ".   Dau .   .   .   .   .",
            ".   Dau .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .",
            ".   .   .   .   .   .   .");
        round.Audio.Played.Clear();

        round.Board.CheckAfterUpdateList();
        // Waits beyond the 0.3 seconds a sweep would take, so a late one would show too.
        round.Step(HeadlessGame.FramesFor(0.5));

        Assert.Empty(round.Audio.Played);
        Assert.True(round.Board.click);
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                Assert.False(round.KeoAt(r, c).reset);
                Assert.False(round.KeoAt(r, c).isCheck);
            }
        }
    }

    [Fact]
    public void When_the_refill_leaves_no_move_taps_stay_locked_from_the_pop_until_the_new_board_is_built()
    {
        using var round = new BoardRound();
        round.SetBoard(".   .   .   .   .   .   .");
        var old = round.CandyAt(0, 0);
        // The tail of a pop whose refill left no group: the board is full, and the lock runs out with the refill.
        round.Board.click = false;
        // Both coroutines get the same delay, so the unlock and the check that starts the sweep
        // fall due in the same frame, and the sweep's lock must win.
        round.Board.StartCoroutine(round.Board.ReturnClick(0.15f));
        round.Board.StartCoroutine(round.Board.UpdateKeo(0.15f));

        round.Step(HeadlessGame.FramesFor(0.15));
        Assert.True(round.KeoAt(0, 0).reset);
        Assert.False(round.Board.click);

        round.Step(HeadlessGame.FramesFor(0.3) - 1);
        Assert.False(round.Board.click);
        round.Step();
        Assert.True(round.Board.click);
        Assert.NotSame(old, round.CandyAt(0, 0));
    }
}
