/*
 * Checks how a clock check is pooled: Dispose puts it on the stack and the next Take hands the
 * same object out again, so a finished check must rewind and must not lie on the stack twice.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

public class ClockCheckTests
{
    [Fact]
    public void A_check_used_again_runs_both_its_steps_again()
    {
        var pool = new Stack<ClockCheck>();
        var steps = new List<string>();
        var first = ClockCheck.Take(pool, () => steps.Add("begin"), () => steps.Add("end"), 1.5);
        Assert.True(first.MoveNext());
        Assert.Equal(Wait.ForSeconds(1.5), first.Current);
        Assert.False(first.MoveNext());
        first.Dispose();

        // The other steps passed here do not run, because a check from the pool keeps the two it
        // was made with.
        var again = ClockCheck.Take(pool, () => steps.Add("other"), () => steps.Add("other"), 9);
        Assert.Same(first, again);
        Assert.True(again.MoveNext());
        Assert.False(again.MoveNext());
        Assert.Equal(["begin", "end", "begin", "end"], steps);
    }

    [Fact]
    public void A_check_disposed_twice_goes_back_once_so_two_running_checks_are_never_one()
    {
        var pool = new Stack<ClockCheck>();
        var check = ClockCheck.Take(pool, () => { }, () => { }, 1);
        check.Dispose();
        check.Dispose();

        // Were it on the stack twice, both calls would return it.
        var a = ClockCheck.Take(pool, () => { }, () => { }, 1);
        var b = ClockCheck.Take(pool, () => { }, () => { }, 1);
        Assert.NotSame(a, b);
    }
}
