/*
 * Checks how stored preference values are held to the ranges the game itself can produce. Each
 * case puts a value in a PreferenceStore, runs a StoredRanges check over it and looks at two
 * results: the value left behind and the notices passed to the callback. File-backed cases reread
 * the result through a second store on the same path, which proves that the correction reached the
 * disk. One test goes through a whole HeadlessGame instead, to show that the check also runs
 * before a level is played.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class StoredRangesTests
{
    /// <summary>
    /// Each row holds a key, the stored value and the value kept, where null means that the key is
    /// dropped. Counts are pulled to the nearest bound, so STARS7 at 4 becomes 3. BOOST_TIME at 14
    /// is dropped, since only values such as 0 and 15 pass. Level keys numbered 0, 51 or 999 are
    /// dropped too.
    /// </summary>
    public static TheoryData<string, int, int?> OutOfRange => new()
    {
        { "Gold", -5, 0 },
        { "Gold", 1_000_000, StoredRanges.MaxGold },
        { "BEST", 999, LevelTable.LevelCount },
        { "BEST", -1, 0 },
        { "HIGH3", -20, 0 },
        { "STARS7", 4, 3 },
        { "STARS7", -1, 0 },
        { "BOOST_X2", 2, 1 },
        { "BOOST_TIME", int.MaxValue, null },
        { "BOOST_TIME", 14, null },
        { "BOOST_TIME", -15, null },
        { "LEVEL999", 999, null },
        { "LEVEL0", 0, null },
        { "HIGH51", 10, null },
        { "STARS99999999999", 1, null },
        { "LEVEL4", 77, LevelTable.LevelCount },
        { "THE_FIRST", 7, 1 },
        { "FREE_GOLD_AT", -3, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_the_game_cannot_make_is_clamped_or_dropped_with_one_notice_naming_file_and_key(string key, int stored, int? kept)
    {
        var dir = Directory.CreateTempSubdirectory("keopop-ranges-").FullName;
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            // When the key under test is Gold, the filler Gold entry is cut out so that the JSON
            // does not name it twice.
            File.WriteAllText(path, $"{{\"{key}\": {stored}, \"Gold\": 7, \"TIP_SEEN\": 1}}".Replace("\"Gold\": 7, ", key == "Gold" ? "" : "\"Gold\": 7, ", StringComparison.Ordinal));
            var notices = new List<string>();
            var prefs = new PreferenceStore(path, _ => { });

            StoredRanges.Check(prefs, notices.Add);

            // A single notice also shows that the valid neighbours, Gold at 7 and TIP_SEEN, raised
            // none.
            var notice = Assert.Single(notices);
            Assert.StartsWith($"{path}: \"{key}\"", notice);
            Assert.Contains(kept == null ? "dropped" : $"set to {kept}", notice);
            var reread = new PreferenceStore(path, _ => { });
            Assert.Equal(kept != null, reread.HasKey(key));
            Assert.Equal(kept ?? 0, reread.GetInt(key));
            Assert.Equal(1, reread.GetInt("TIP_SEEN"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// These rows sit on the allowed bounds or use keys outside the check. LEVELS starts like a
    /// level key but has no number after it, so its -99 must survive.
    /// </summary>
    [Theory]
    [InlineData("Gold", 0)]
    [InlineData("Gold", StoredRanges.MaxGold)]
    [InlineData("BEST", 50)]
    [InlineData("BOOST_TIME", 15)]
    [InlineData("BOOST_TIME", 0)]
    [InlineData("LEVEL50", 50)]
    [InlineData("HIGH1", int.MaxValue)]
    [InlineData("STARS1", 3)]
    [InlineData("SOMEONE_ELSES_KEY", -99)]
    [InlineData("LEVELS", -99)]
    public void Values_the_game_can_make_and_keys_it_does_not_know_are_left_alone(string key, int stored)
    {
        var prefs = new PreferenceStore(_ => { });
        prefs.SetInt(key, stored);
        var notices = new List<string>();

        StoredRanges.Check(prefs, notices.Add);

        Assert.Empty(notices);
        Assert.Equal(stored, prefs.GetInt(key));
    }

    [Fact]
    public void An_edited_time_booster_never_makes_the_clock_negative()
    {
        var dir = Directory.CreateTempSubdirectory("keopop-ranges-").FullName;
        // 2147483647 is the largest int, so adding any extra seconds to it would wrap round to a
        // negative time.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"THE_FIRST\": 1, \"Gold\": 5, \"BOOST_TIME\": 2147483647}");
        try
        {
            using var game = new HeadlessGame(offline: true, dataDir: dir).PlayLevel(1);

            // The booster was dropped, so the clock starts at the level's plain time.
            Assert.Equal(LevelTable.Load().Single(l => l.Level == 1).TimePlay, game.LiveBoard!.timeplay);
            Assert.Contains(game.Log.Lines, l => l.Contains("\"BOOST_TIME\" holds 2147483647", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(51, 50)]
    public void A_leaderboard_entry_out_of_range_is_clamped_with_a_notice_naming_the_file(int stored, int kept)
    {
        var board = new PreferenceStore(_ => { });
        board.SetInt(MyLeaderBoard.Reported, stored);
        var notices = new List<string>();

        StoredRanges.CheckLeaderboard(board, notices.Add);

        Assert.StartsWith($"the leaderboard: \"{MyLeaderBoard.Reported}\" holds {stored}", Assert.Single(notices));
        Assert.Equal(kept, board.GetInt(MyLeaderBoard.Reported));
    }
}
