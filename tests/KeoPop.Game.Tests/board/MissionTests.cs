/*
 * Checks how popped candies count towards a level's mission and how the mission is shown and
 * judged. A tenth of a second into the round the board switches on the displays the mission needs
 * and fills them in, so tests that read them wait that long first. A tap then raises
 * GameData.NumKeo1 and NumKeo2 and their texts at once, without holding them at the target.
 * PanelGameOver.MissionCompleted judges those static counters, or the score it is given, against
 * the goals.
 */
using KeoPop.Engine;
using static KeoPop.Game.GameData.KEOCOLLECTION;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class MissionTests
{
    /// <summary>
    /// The Tao lie on row 0 and the Dau on row 2, with a row between to keep them apart, so a tap
    /// in column 0 of either row pops just one kind.
    /// </summary>
    private static readonly string[] TaoAndDau =
    [
        "Dau Dau Dau .   .   .   .",
        ".   .   .   .   .   .   .",
        "Tao Tao Tao Tao .   .   .",
    ];

    [Fact]
    public void A_one_kind_mission_shows_its_counter_and_counts_past_the_target()
    {
        using var round = new BoardRound(goals: [BoardRound.Goal(TAO, 10)]);
        round.SetBoard(
            "Tao Tao Tao Tao Tao Tao Tao",
            ".   .   .   .   .   .   .",
            "Tao Tao Tao Tao Tao Tao Tao");
        round.Seconds(0.1);

        Assert.False(round.Target.activeSelf);
        Assert.True(round.Keo1.activeSelf);
        Assert.False(round.Keo2.activeSelf);
        Assert.Same(GameData.Keo1, round.Keo1.GetComponent<Image>()!.sprite);
        Assert.Equal("0/10", CounterText(round.Keo1));

        round.Tap(0, 3);
        Assert.Equal("7/10", CounterText(round.Keo1));
        round.Seconds(1);
        // The popped bottom row lets the grid sink by one, so the second row of Tao, written as
        // row 2, is now row 1.
        round.Tap(1, 3);
        Assert.Equal("14/10", CounterText(round.Keo1));
        Assert.Equal(14, GameData.NumKeo1);
        Assert.False(GameControll.isGameOver);
    }

    [Fact]
    public void The_display_shows_a_goal_past_its_target_as_counted_and_in_green_once_met()
    {
        using var round = new BoardRound(goals: [BoardRound.Goal(TAO, 10), BoardRound.Goal(DAU, 5)]);
        round.SetBoard(
            "Tao Tao Tao Tao Tao Tao Tao",
            ".   .   .   .   .   .   .",
            "Tao Tao Tao Tao Tao Tao Tao");
        round.Seconds(0.1);

        round.Tap(0, 3);
        round.Step();
        Assert.Equal(("7/10", Palette.Ink), Counter(round.Keo1));
        round.Seconds(1);
        round.Tap(1, 3);
        round.Step();

        // The same count the results show: never held at the target.
        Assert.Equal(("14/10", GoalCount.Done), Counter(round.Keo1));
        Assert.Equal(("0/5", Palette.Ink), Counter(round.Keo2));
        var labels = new List<Text>();
        round.Keo1.GetComponentsInChildren(labels);
        // A single Text means that the counter itself turns green, with no second label laid over
        // it.
        Assert.Single(labels);
    }

    private static (string, Color) Counter(GameObject display) =>
        (display.GetComponentInChildren<Text>()!.text, display.GetComponentInChildren<Text>()!.color);

    /// <summary>
    /// Columns are the goals, the row tapped, and the two counts expected. Each goal is compared
    /// with the popped kind by itself, so two Tao goals both gain 4, and a kind outside the mission
    /// adds to neither.
    /// </summary>
    public static TheoryData<GameData.KEOCOLLECTION[], int, int, int> Goals => new()
    {
        // Tapping the group of four Tao at (0, 0), or the three Dau at (2, 0).
        { [TAO], 0, 4, 0 },
        { [DAU], 0, 0, 0 },
        { [TAO, DAU], 0, 4, 0 },
        { [TAO, DAU], 2, 0, 3 },
        { [DAU, TAO], 0, 0, 4 },
        { [TAO, TAO], 0, 4, 4 },
        { [DAU, DAU], 0, 0, 0 },
        { [NGO, HANH], 2, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void A_popped_group_counts_for_every_goal_of_its_kind(GameData.KEOCOLLECTION[] kinds, int tapRow, int first, int second)
    {
        var goals = kinds.Select(kind => BoardRound.Goal(kind, 9)).ToArray();
        using var round = new BoardRound(goals: goals);
        round.SetBoard(TaoAndDau);
        round.Seconds(0.1);
        Assert.Equal(kinds.Length == 2, round.Keo2.activeSelf);

        round.Tap(tapRow, 0);

        Assert.Equal((first, second), (GameData.NumKeo1, GameData.NumKeo2));
        Assert.Equal($"{first}/9", CounterText(round.Keo1));
        // A one-kind mission leaves the second display as the screen has it.
        Assert.Equal(kinds.Length == 2 ? $"{second}/9" : "0/0", CounterText(round.Keo2));
    }

    [Fact]
    public void A_score_mission_shows_its_target_and_counts_no_candies()
    {
        // The round still carries its default goal of 20 Tao, so the four popped below would count
        // if the mission's type did not decide.
        using var round = new BoardRound(targetScore: 500);
        round.SetBoard(TaoAndDau);
        round.Seconds(0.1);

        Assert.True(round.Target.activeSelf);
        Assert.False(round.Keo1.activeSelf);
        Assert.False(round.Keo2.activeSelf);
        Assert.Equal("Target: 500", round.Target.GetComponent<Text>()!.text);

        round.Tap(0, 0);
        Assert.Equal((0, 0), (GameData.NumKeo1, GameData.NumKeo2));
        Assert.Equal("Target: 500", round.Target.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_displays_are_untouched_until_the_mission_is_shown_a_tenth_of_a_second_in()
    {
        using var round = new BoardRound(targetScore: 500);

        // Six frames make a tenth of a second. The constructor ran the first, so four more leave
        // the text empty and the next fills it.
        round.Step(HeadlessGame.FramesFor(0.1) - 2);
        Assert.Equal("", round.Target.GetComponent<Text>()!.text);
        Assert.True(round.Keo1.activeSelf);
        round.Step();
        Assert.Equal("Target: 500", round.Target.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(4, 4, false)]
    [InlineData(5, 4, true)]
    public void The_results_panel_completes_a_two_kind_mission_only_when_both_goals_are_met(int tao, int ot, bool completed)
    {
        using var round = new BoardRound(goals: [BoardRound.Goal(TAO, 5), BoardRound.Goal(OT, 4)]);
        (GameData.NumKeo1, GameData.NumKeo2) = (tao, ot);

        // One short on either goal fails, as 5 and 3 or 4 and 4 do against 5 and 4; counts equal
        // to the goals are enough.
        Assert.Equal(completed, PanelGameOver.MissionCompleted(GameData.Score));
    }

    [Fact]
    public void The_results_panel_judges_a_score_mission_on_the_score_it_is_given()
    {
        using var round = new BoardRound(targetScore: 500);
        // 490 misses the target and 490 + 10 reaches it exactly, so the argument decides and not
        // the stored score.
        GameData.Score = 490;

        Assert.False(PanelGameOver.MissionCompleted(GameData.Score));
        // With the points still counting in, as the bench judges a round the moment it ends.
        Assert.True(PanelGameOver.MissionCompleted(GameData.Score + 10));
    }

    private static string CounterText(GameObject display) => display.GetComponentInChildren<Text>()!.text;
}
