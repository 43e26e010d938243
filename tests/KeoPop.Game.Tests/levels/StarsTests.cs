/*
 * Checks how stars are earned, stored, paid in gold and shown. StarRating turns a finished round
 * into 0 to 3 stars, and PlayerPrefsControll.SaveCompleted keeps the best count for a level and
 * returns the gold that new stars pay. The later tests play or prepare rounds in a HeadlessGame
 * and read the results panel, the map and the shop. EndRound brings a live round to its results
 * with a chosen score.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class StarsTests
{
    private const string Panel = "MainGame/Canvas/panelGameOver";
    private const string Content = "Map/worldMap/Content/";

    /// <summary>
    /// The star scores are 2000 and 3000, and reaching one exactly is enough: 1999 gives one star,
    /// 2000 gives two. A failed mission gives none, however high the score.
    /// </summary>
    [Theory]
    [InlineData(false, 99_999, 0)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1999, 1)]
    [InlineData(true, 2000, 2)]
    [InlineData(true, 2999, 2)]
    [InlineData(true, 3000, 3)]
    [InlineData(true, 99_999, 3)]
    public void A_round_earns_a_star_for_its_mission_and_one_for_each_star_score_reached(bool completed, int score, int stars)
    {
        Assert.Equal(stars, StarRating.For(completed, score, [2000, 3000]));
    }

    /// <summary>
    /// Gold is paid only for stars above the best so far. In the last row the first run pays 1, the
    /// second 0, and the third pays 3 - 1 = 2, so the payments add up to the stars kept.
    /// </summary>
    public static TheoryData<int[], int[], int> Replays => new()
    {
        // Stars earned by each completion in turn, the gold each pays, and the stars kept.
        { [1, 2, 3], [1, 1, 1], 3 },
        { [3, 1, 2], [3, 0, 0], 3 },
        { [2, 2, 1], [2, 0, 0], 2 },
        { [1, 1, 3], [1, 0, 2], 3 },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void Stars_are_kept_at_their_best_and_each_pays_one_gold_once(int[] earned, int[] paid, int kept)
    {
        using var game = new HeadlessGame().Start();
        var prefs = game.World.Prefs;
        // Starts from the gold the player already has, so the test does not depend on the opening
        // balance.
        var gold = GameData.Gold;

        for (var i = 0; i < earned.Length; i++)
        {
            Assert.Equal(paid[i], PlayerPrefsControll.SaveCompleted(prefs, 4, 1000, earned[i]));
            gold += paid[i];
            Assert.Equal(gold, GameData.Gold);
        }

        var stored = game.Stored();
        Assert.Equal(kept, stored.GetInt("STARS4"));
        Assert.Equal(gold, stored.GetInt("Gold"));
        // Only level 4 has been completed, so the total over all levels equals the stars kept for
        // it.
        Assert.Equal(kept, PlayerPrefsControll.TotalStars(prefs));
    }

    [Fact]
    public void A_stored_star_count_out_of_range_reads_as_three_and_pays_nothing_more()
    {
        using var game = new HeadlessGame().Start();
        // The 9 is written after the game has started, so GetStars itself has to bring it down to
        // 3. With three stars already counted, another three-star run brings nothing new to pay.
        game.World.Prefs.SetInt("STARS6", 9);
        var gold = GameData.Gold;

        Assert.Equal(3, PlayerPrefsControll.GetStars(game.World.Prefs, 6));
        Assert.Equal(0, PlayerPrefsControll.SaveCompleted(game.World.Prefs, 6, 1000, 3));
        Assert.Equal(gold, GameData.Gold);
    }

    [Fact]
    public void The_results_show_the_rounds_stars_and_the_gold_only_new_stars_pay()
    {
        using var first = new HeadlessGame(offline: true).PlayLevel(3);
        // StarScores[1] is the score for the third star, so ending on it exactly earns all three.
        var best = GameData.StarScores[1];
        var startGold = GameData.Gold;
        EndRound(first, best);

        Assert.Equal(3, Results(first).EarnedStars);
        Assert.Equal(3, Results(first).EarnedGold);
        Assert.Equal("+3 gold", first.Get<Text>(Panel + "/txtGold").text);
        Assert.True(first.Obj(Panel + "/txtGold").activeInHierarchy);
        Assert.All(Enumerable.Range(1, 3), i => Assert.Same(Art.Star, first.Get<Image>(Panel + "/Stars/Star" + i).sprite));
        Assert.Equal(startGold + 3, first.Stored().GetInt("Gold"));
        Assert.Equal(3, first.Stored().GetInt("STARS3"));

        // A lower score on a later run shows its own single star, pays nothing and lowers nothing.
        using var second = new HeadlessGame(offline: true, dataDir: first.DataDir).PlayLevel(3);
        // The target score completes the mission but lies below both star scores, which gives
        // exactly one star.
        EndRound(second, GameData.TargetScore);

        Assert.Equal(1, Results(second).EarnedStars);
        Assert.Equal(0, Results(second).EarnedGold);
        Assert.False(second.Obj(Panel + "/txtGold").activeInHierarchy);
        Assert.Same(Art.Star, second.Get<Image>(Panel + "/Stars/Star1").sprite);
        Assert.Same(Art.StarOff, second.Get<Image>(Panel + "/Stars/Star2").sprite);
        Assert.Equal(3, second.Stored().GetInt("STARS3"));
        Assert.Equal(startGold + 3, second.Stored().GetInt("Gold"));
    }

    [Fact]
    public void A_failed_round_earns_no_star_and_stores_none()
    {
        using var game = new HeadlessGame(offline: true).PlayLevel(3);
        // One point under the target fails the mission. The key must then be absent from the
        // store, not present with a zero.
        EndRound(game, GameData.TargetScore - 1);

        Assert.Equal(0, Results(game).EarnedStars);
        Assert.Same(Art.StarOff, game.Get<Image>(Panel + "/Stars/Star1").sprite);
        Assert.False(game.Stored().HasKey("STARS3"));
    }

    [Fact]
    public void The_map_shows_each_levels_best_stars_and_the_total()
    {
        using var game = new HeadlessGame();
        PlayerPrefsControll.SaveCompleted(game.World.Prefs, 1, 2500, 2);
        PlayerPrefsControll.SaveCompleted(game.World.Prefs, 2, 2500, 3);
        game.StartOnMap();

        Assert.Same(Art.Star, game.Get<Image>(Content + "Level1/Star2").sprite);
        Assert.Same(Art.StarOff, game.Get<Image>(Content + "Level1/Star3").sprite);
        Assert.Same(Art.Star, game.Get<Image>(Content + "Level2/Star3").sprite);
        Assert.Same(Art.StarOff, game.Get<Image>(Content + "Level3/Star1").sprite);
        // Two stars and three stars make 5, out of 50 levels with 3 stars each, which is 150.
        Assert.Equal("5/150", game.Get<Text>("Map/worldMap/StarTotal/txtStars").text);

        game.Click(Content + "Level1");
        Assert.Same(Art.Star, game.Get<Image>("Map/Shop/Star2").sprite);
        Assert.Same(Art.StarOff, game.Get<Image>("Map/Shop/Star3").sprite);
    }

    private static PanelGameOver Results(HeadlessGame game) => game.Get<PanelGameOver>(Panel);

    /// <summary>
    /// Needs a live board. The clock is set to zero and the game is stepped until it declares the
    /// round over by itself. The score is set after that and before the outcome appears, so the
    /// results are worked out from this value and not from points made during play.
    /// </summary>
    private static void EndRound(HeadlessGame game, int score)
    {
        game.LiveBoard!.timeplay = 0;
        game.StepUntil(() => GameControll.isGameOver, 2);
        GameData.Score = score;
        // The outcome shows a second after the end; its stars light one after another from then on.
        game.Seconds(1.1 + ResultsLook.AllStarsLitSeconds);
    }
}
