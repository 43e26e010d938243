/*
 * Pops groups on a small board round and checks the texts, the score pulse and the camera shake
 * that answer them. Feedback is drawn on a node added to the first canvas and is built against the
 * board; the score text is an optional extra target for the points. Tests lay out a board, tap or
 * call the board's own check, step a frame and then read the visible texts under that node.
 * Positions and sizes are followed over time, as the effects must also end and leave things as
 * they were.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class PopFeedbackTests
{
    [Fact]
    public void A_popped_group_shows_its_points_rising_from_the_tapped_candy()
    {
        using var round = Round(out var layer);
        round.SetBoard(PopTests.GroupFromBottomLeft(3));
        // Taken before the tap, while the candy still stands in its place.
        var tapped = round.ScreenPointOf(round.CandyAt(0, 1));

        round.Tap(0, 1);
        round.Step();

        var points = Assert.Single(Shown(layer), t => t.gameObject.name == "Points");
        Assert.Equal("+30", points.text);
        Assert.InRange(points.gameObject.position.X, tapped.X - 1, tapped.X + 1);
        var start = points.gameObject.position.Y;
        round.Seconds(0.4);
        // Screen y grows downwards, so rising means a smaller y: more than 20 less after 0.4
        // seconds. Half a second later no text may be left.
        Assert.True(points.gameObject.position.Y < start - 20, "the points do not rise");
        round.Seconds(0.5);
        Assert.Empty(Shown(layer));
    }

    [Fact]
    public void Points_fly_to_the_score_which_pulses_as_they_land_and_settles_back()
    {
        // Set up by hand instead of through Round, because the score text has to be passed to
        // Build for the points to fly to it.
        using var round = new BoardRound();
        var layer = UiKit.Node(round.World.AllCanvases[0].gameObject, "Feedback");
        PopFeedback.Build(round.Board.gameObject, layer, round.ScoreText);
        round.Step();
        round.SetBoard(PopTests.GroupFromBottomLeft(3));
        var target = round.ScoreText.gameObject.position;

        round.Tap(0, 1);
        round.Step();
        var points = Assert.Single(Shown(layer), t => t.gameObject.name == "Points");
        var start = Vector3.Distance(points.gameObject.position, target);
        var sizes = new List<float>();
        var closest = start;
        // Runs until the points are switched off, noting the smallest distance to the score before
        // each step. The pulse is sampled only after that, as it starts when the points land.
        while (points.gameObject.activeSelf)
        {
            closest = Math.Min(closest, Vector3.Distance(points.gameObject.position, target));
            round.Step();
        }

        for (var i = 0; i < HeadlessGame.FramesFor(0.4); i++)
        {
            sizes.Add(round.ScoreText.gameObject.localScale.X);
            round.Step();
        }

        // The flight must cover over nine tenths of the way: from 400 px, the points have to come
        // within 40.
        Assert.True(closest < 0.1f * start, $"the points came within {closest:0} px of the score, from {start:0}");
        Assert.True(sizes.Max() > 1.15f, $"the score grew to {sizes.Max():0.00}");
        Assert.Equal(1, round.ScoreText.gameObject.localScale.X);
    }

    [Fact]
    public void A_combo_shows_a_banner_with_its_size_and_shakes_the_board_for_a_moment()
    {
        using var round = Round(out var layer);
        round.SetBoard(PopTests.GroupFromBottomLeft(8));
        // The camera's resting place, which the shake must give back exactly and not just roughly
        // within 0.3 seconds.
        var rest = round.World.MainCamera.position;

        round.Tap(0, 0);
        round.Step();

        Assert.Contains(Shown(layer), t => t.gameObject.name == "Banner" && t.text == "Combo ×8");
        Assert.Contains(Shown(layer), t => t.gameObject.name == "Points" && t.text == "+120");
        Assert.NotEqual(rest, round.World.MainCamera.position);
        round.Seconds(0.3);
        Assert.Equal(rest, round.World.MainCamera.position);
    }

    [Fact]
    public void A_swept_board_says_no_moves()
    {
        using var round = Round(out var layer);
        round.SetBoard(".   .   .   .   .   .   .");

        // Called directly because nothing is tapped here: on an empty board no pop would lead to
        // this check.
        round.Board.CheckAfterUpdateList();
        round.Step();

        Assert.Contains(Shown(layer), t => t.gameObject.name == "Banner" && t.text == "No moves");
    }

    /// <summary>
    /// Gives a round with feedback but no score target, after one step. The layer goes out
    /// separately so that tests can search it; the caller disposes the round.
    /// </summary>
    private static BoardRound Round(out GameObject layer)
    {
        var round = new BoardRound();
        layer = UiKit.Node(round.World.AllCanvases[0].gameObject, "Feedback");
        PopFeedback.Build(round.Board.gameObject, layer);
        round.Step();
        return round;
    }

    /// <summary>
    /// Counts a text as shown only if it is not hidden and not blank, so an idle empty text does
    /// not disturb the Single and Empty checks.
    /// </summary>
    private static List<Text> Shown(GameObject layer)
    {
        var texts = new List<Text>();
        layer.GetComponentsInChildren(texts, includeHidden: false);
        return [.. texts.Where(t => t.text.Length > 0)];
    }
}
