/*
 * Checks what PlayerPrefsControll keeps between runs: gold, completed levels, a high score per
 * level and the best level reached. Tests write through World.Prefs and read back through Stored,
 * so they see what was saved and not just what is in memory. A later run is played by a second
 * HeadlessGame on the same data directory.
 */
namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class PlayerPrefsControllTests
{
    [Fact]
    public void A_first_run_gets_five_gold_and_stores_it_at_once()
    {
        using var game = new HeadlessGame().Start();

        Assert.Equal(5, GameData.Gold);
        var stored = game.Stored();
        Assert.Equal(1, stored.GetInt("THE_FIRST"));
        Assert.Equal(5, stored.GetInt("Gold"));
    }

    [Fact]
    public void Later_runs_and_later_loads_only_read_the_stored_gold()
    {
        using var first = new HeadlessGame().Start();
        PlayerPrefsControll.SaveGold(first.World.Prefs, 12);

        // Sharing the data directory makes this a later run, which must find 12 gold and not the
        // five of a first run.
        using var second = new HeadlessGame(dataDir: first.DataDir).Start();
        Assert.Equal(12, GameData.Gold);

        PlayerPrefsControll.SaveGold(second.World.Prefs, 2);
        // Clearing the static first means the 2 read below can only come from the store, through
        // the scene load.
        GameData.Gold = 0;
        second.World.Screens.LoadScene(KeoPopGame.MapScreen);
        Assert.Equal(2, GameData.Gold);
        Assert.Equal(1, second.Stored().GetInt("THE_FIRST"));
    }

    [Fact]
    public void A_level_counts_as_completed_once_saved_and_level_zero_always_does()
    {
        using var game = new HeadlessGame().Start();

        Assert.True(PlayerPrefsControll.LevelSuccess(game.World.Prefs, 0));
        Assert.False(PlayerPrefsControll.LevelSuccess(game.World.Prefs, 1));
        PlayerPrefsControll.SaveLevel(game.World.Prefs, 1);
        PlayerPrefsControll.SaveLevel(game.World.Prefs, 7);

        Assert.True(PlayerPrefsControll.LevelSuccess(game.World.Prefs, 1));
        // Level 7 is saved but level 2 is not: each level has its own key, and a higher one does
        // not imply those below.
        Assert.False(PlayerPrefsControll.LevelSuccess(game.World.Prefs, 2));
        Assert.Equal(7, game.Stored().GetInt("LEVEL7"));
        Assert.True(game.Stored().HasKey("LEVEL1"));
    }

    /// <summary>
    /// Covers a repeated, a lower, a higher, a zero and a negative score.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 80, 100 }, 100)]
    [InlineData(new[] { 100, 80, 100, 120 }, 120)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 50, -10 }, 50)]
    public void The_high_score_only_rises(int[] scores, int expected)
    {
        using var game = new HeadlessGame().Start();
        Assert.Equal(0, PlayerPrefsControll.GetHigh(game.World.Prefs, 3));

        foreach (var score in scores)
        {
            PlayerPrefsControll.SaveHigh(game.World.Prefs, 3, score);
        }

        Assert.Equal(expected, PlayerPrefsControll.GetHigh(game.World.Prefs, 3));
        // An unsaved high score also reads as 0, so for the single score 0 only the key proves
        // that something was written.
        Assert.True(game.Stored().HasKey("HIGH3"));
        Assert.Equal(expected, game.Stored().GetInt("HIGH3"));
    }

    [Fact]
    public void The_best_level_only_rises_and_a_lower_one_writes_nothing()
    {
        using var game = new HeadlessGame().Start();
        Assert.Equal(0, PlayerPrefsControll.GetBest(game.World.Prefs));

        PlayerPrefsControll.SetBest(game.World.Prefs, 5);
        Assert.Equal(5, game.Stored().GetInt("BEST"));

        // Had the lower best been written, the flush would bring the file back.
        File.Delete(game.PrefsPath);
        // Neither a lower nor an equal best may write, so the deleted file must stay away, while
        // the value in memory remains 5.
        PlayerPrefsControll.SetBest(game.World.Prefs, 3);
        PlayerPrefsControll.SetBest(game.World.Prefs, 5);

        Assert.False(File.Exists(game.PrefsPath));
        Assert.Equal(5, PlayerPrefsControll.GetBest(game.World.Prefs));
        PlayerPrefsControll.SetBest(game.World.Prefs, 6);
        Assert.Equal(6, game.Stored().GetInt("BEST"));
    }
}
