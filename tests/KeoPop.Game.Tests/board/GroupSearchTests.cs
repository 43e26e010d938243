/*
 * Checks which candies a tap gathers and what the board does with them, on boards written out as
 * text. A tap fills the board's listKeos at once, beginning with the tapped candy; three or more
 * leave the grid, while fewer stay and only the tapped one moves. The list and the grid can
 * therefore be compared right after the tap, and frames are stepped only for what is animated or
 * timed. The hint tests cover the largest group, which pulses after five seconds without a tap.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class GroupSearchTests
{
    /// <summary>
    /// Rows are written from the top down but numbered from the bottom up, and a short board fills
    /// the lowest rows: in the first case the third string is row 0, so its Tao is (0, 0) and the
    /// one in the first string is (2, 2). Dots stand for candies too, which join none of the tapped
    /// groups.
    /// </summary>
    public static TheoryData<string[], (int Row, int Column), (int Row, int Column)[]> Shapes => new()
    {
        {
            // A diagonal line: the candies touch only at corners.
            [
                ".   .   Tao .   .   .   .",
                ".   Tao .   .   .   .   .",
                "Tao .   .   .   .   .   .",
            ],
            (0, 0), [(0, 0), (1, 1), (2, 2)]
        },
        {
            // A V, tapped on its point.
            [
                "Tao .   Tao .   .   .   .",
                ".   Tao .   .   .   .   .",
            ],
            (0, 1), [(0, 1), (1, 0), (1, 2)]
        },
        {
            // A zigzag of diagonal steps along the bottom, tapped at its far end.
            [
                ".   Tao .   Tao .   .   .",
                "Tao .   Tao .   Tao .   .",
            ],
            (0, 4), [(0, 0), (1, 1), (0, 2), (1, 3), (0, 4)]
        },
        {
            // A ring around a candy of another kind, and a second group of the same kind beyond a gap.
            [
                "Tao Tao Tao .   Tao .   .",
                "Tao Dau Tao .   Tao .   .",
                "Tao Tao Tao .   Tao .   .",
            ],
            (1, 0), [(0, 0), (0, 1), (0, 2), (1, 0), (1, 2), (2, 0), (2, 1), (2, 2)]
        },
        {
            // Two apart in a row, or a knight's move apart, is not touching.
            [
                ".   .   Tao .   .   .   .",
                "Tao .   .   .   Tao .   .",
            ],
            (0, 0), [(0, 0)]
        },
        {
            // Along the top of the grid and down its right edge.
            [
                ".   .   .   .   Tao Tao Tao",
                ".   .   .   .   .   .   Tao",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
                ".   .   .   .   .   .   .",
            ],
            (8, 4), [(8, 4), (8, 5), (8, 6), (7, 6)]
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_tap_gathers_every_candy_of_its_kind_touching_through_sides_or_corners(
        string[] rows, (int Row, int Column) tapped, (int Row, int Column)[] group)
    {
        using var round = new BoardRound();
        round.SetBoard(rows);

        // The candies are looked up before the tap, because CandyAt throws on a cell that a pop
        // has emptied.
        var expected = group.Select(g => round.CandyAt(g.Row, g.Column)).ToHashSet();
        var tappedCandy = round.CandyAt(tapped.Row, tapped.Column);

        round.Tap(tapped.Row, tapped.Column);

        Assert.Same(tappedCandy, round.Board.listKeos[0]);
        Assert.Equal(expected, round.Board.listKeos.ToHashSet());
        // The sets would be equal even if the search listed a candy twice; the count rules that
        // out.
        Assert.Equal(expected.Count, round.Board.listKeos.Count);
        // Three is the smallest group that pops: the diagonal of three empties its cells, while
        // the lone candy stays in its own.
        var pops = expected.Count >= 3;
        foreach (var candy in expected)
        {
            var keo = candy.GetComponent<Keo>()!;
            Assert.Equal(pops ? null : candy, round.Board.Keos[keo.Row, keo.Column]);
        }
    }

    [Fact]
    public void A_tap_on_a_group_too_small_shakes_the_candy_side_to_side_and_leaves_it_where_it_was()
    {
        using var round = new BoardRound();
        round.SetBoard(
            "Tao .   .   .   .   .   .",
            ".   Tao .   .   .   .   .");
        // The swing is measured on the object that holds the animation, against its place at rest.
        // The 0.3 s below are enough to see it on both sides, and 0.1 s more to see it stop.
        var picture = round.KeoAt(0, 1).GetComponentInChildren<Animation>()!.gameObject;
        var rest = picture.localPosition;

        round.Tap(0, 1);
        var xs = new List<float>();
        for (var i = 0; i < HeadlessGame.FramesFor(0.3); i++)
        {
            round.Step();
            xs.Add(picture.localPosition.X - rest.X);
        }

        Assert.True(xs.Max() > 0.04f && xs.Min() < -0.04f, $"the picture moved between {xs.Min():0.000} and {xs.Max():0.000}");
        round.Seconds(0.1);
        Assert.Equal(rest, picture.localPosition);
    }

    [Fact]
    public void A_group_under_three_only_pulses_the_tapped_candy_and_can_be_tapped_again()
    {
        using var round = new BoardRound();
        round.SetBoard(
            "Tao .   .   .   .   .   .",
            ".   Tao .   .   .   .   .");
        var tapped = round.KeoAt(0, 1);
        var other = round.KeoAt(1, 0);

        round.Tap(0, 1);

        Assert.Equal("Scale", Pulse(tapped));
        Assert.Null(Pulse(other));
        // The marks are off again, which leaves both candies free for the second tap below. The
        // list then holds 2 and not 4, so it was started afresh.
        Assert.False(tapped.addtoList);
        Assert.False(other.addtoList);
        Assert.True(round.Board.click);
        Assert.Equal(0, GameControll.Score);
        Assert.Same(tapped.gameObject, round.Board.Keos[0, 1]);

        round.Seconds(0.5);
        Assert.Null(Pulse(tapped));
        round.Tap(0, 1);

        Assert.Equal("Scale", Pulse(tapped));
        Assert.Equal(2, round.Board.listKeos.Count);
    }

    [Fact]
    public void A_tap_beside_the_candies_does_nothing()
    {
        using var round = new BoardRound();
        round.SetBoard(
            "Tao Tao .   .   .   .   .",
            "Tao .   .   .   .   .   .");

        round.Tap(new Vector2(240, 40));

        Assert.Null(GameData.TargetCombo);
        Assert.Empty(round.Board.listKeos);
        Assert.Equal(63, round.LivingCandies());
    }

    /// <summary>
    /// Five Tao against three Dau: both groups are large enough to pop, so it is size that decides
    /// which one the hint shows.
    /// </summary>
    private static readonly string[] TwoGroups =
    [
        ".   .   .   .   .   .   .",
        "Tao Tao .   .   .   Dau Dau",
        "Tao Tao Tao .   .   .   Dau",
    ];

    [Fact]
    public void Five_seconds_without_a_tap_the_largest_group_pulses_and_again_every_five_seconds()
    {
        using var round = new BoardRound();
        round.SetBoard(TwoGroups);
        var tao = new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1) }.Select(p => round.KeoAt(p.Item1, p.Item2)).ToList();
        var dau = new[] { (0, 6), (1, 5), (1, 6) }.Select(p => round.KeoAt(p.Item1, p.Item2)).ToList();

        // The constructor has run one frame already, so this stops at frame 299 of the 300 in five
        // seconds, and the next two frames step over the moment.
        round.Step(HeadlessGame.FramesFor(5) - 2);
        Assert.All(tao, keo => Assert.Null(Pulse(keo)));
        round.Step(2);
        Assert.All(tao, keo => Assert.Equal(Templates.HintState, Pulse(keo)));
        Assert.All(dau, keo => Assert.Null(Pulse(keo)));

        round.Seconds(1);
        Assert.All(tao, keo => Assert.Null(Pulse(keo)));
        round.Step(HeadlessGame.FramesFor(4) + 1);
        Assert.All(tao, keo => Assert.Equal(Templates.HintState, Pulse(keo)));
    }

    [Fact]
    public void A_tap_puts_the_hint_off_for_five_seconds()
    {
        using var round = new BoardRound();
        round.SetBoard(TwoGroups);
        var tao = round.KeoAt(0, 0);
        round.Seconds(4);
        round.Tap(new System.Numerics.Vector2(240, 40));

        // Counted from the start, hints would come at 5 s and 10 s. The tap at 4 s moves the next
        // one to 9 s, so nothing pulses at 8.5 s and the group does at 9.1 s.
        round.Seconds(4.5);
        Assert.Null(Pulse(tao));
        round.Seconds(0.6);
        Assert.Equal(Templates.HintState, Pulse(tao));
    }

    /// <summary>
    /// Null when nothing is playing, so one call tells both whether a candy pulses and with which
    /// animation.
    /// </summary>
    private static string? Pulse(Keo keo) => keo.GetComponentInChildren<Animation>()!.playing;
}
