/*
 * Exercises GameServices through its callbacks, with Read and Rename as small wrappers that ask,
 * advance the game one step and return the answer. Board tests first store progress with
 * PlayerPrefsControll and then compare the rows built from it. Name tests follow a name from the
 * request to the file in the data folder and into a later game on the same folder.
 */
namespace KeoPop.Game.Tests;

/// <summary>The game's own boards without a server: the player's bests kept on this machine, and their name.</summary>
[Collection("game")]
public sealed class LocalGameServicesTests
{
    private static GameServices Services(HeadlessGame game) => game.World.FindObjectOfType<GameServices>()!;

    private static Leaderboard? Read(HeadlessGame game, BoardChoice board)
    {
        Leaderboard? read = null;
        // A separate flag is needed because the view itself may be null, which would look the same
        // as no answer. The answer must not come during the call, only once the game has stepped.
        var answered = false;
        Services(game).ReadBoard(board, view => (read, answered) = (view, true));
        Assert.False(answered);
        game.Step();
        Assert.True(answered);
        return read;
    }

    private static string? Rename(HeadlessGame game, string name)
    {
        // A null problem means that the name was accepted, so the variable starts with a text that
        // a missing callback would leave in place.
        string? problem = "not answered";
        Services(game).SetName(name, why => problem = why);
        game.Step();
        return problem;
    }

    [Fact]
    public void A_levels_board_is_the_players_own_high_score_and_the_best_board_their_highest_level_completed()
    {
        using var game = new HeadlessGame().ReturningPlayer(5);
        PlayerPrefsControll.SaveCompleted(game.World.Prefs, 3, 1200, 2);
        PlayerPrefsControll.SetBest(game.World.Prefs, 3);
        game.StartOnMenu();

        var level3 = Read(game, BoardChoice.OfLevel(3))!;
        var level4 = Read(game, BoardChoice.OfLevel(4))!;
        var best = Read(game, BoardChoice.Best)!;
        var daily = Read(game, BoardChoice.Daily)!;

        // Level 3 has one row, at rank 1 with the saved score of 1200 and the default name. Level
        // 4 has no score, so its board is empty and Me is null.
        Assert.Equal([new LeaderboardRow(1, PlayerName.Default, 1200, null, true)], level3.Entries);
        Assert.Equal(level3.Entries[0], level3.Me);
        Assert.True(level3.Local);
        Assert.Equal(3, level3.Level);
        Assert.Empty(level4.Entries);
        Assert.Null(level4.Me);
        Assert.Equal(3, best.Me!.Score);
        Assert.Empty(daily.Entries);
    }

    /// <summary>
    /// The second name has 21 letters, one over the limit. The last has an allowed length and
    /// allowed characters and fails only for its leading space.
    /// </summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "", "a name needs 1 to 20 characters" },
        { "Abcdefghijklmnopqrstu", "a name needs 1 to 20 characters" },
        { "Ann!", "a name holds only letters, digits, spaces and - _ ." },
        { "<b>Ann</b>", "a name holds only letters, digits, spaces and - _ ." },
        { " Ann", "a name does not start or end with a space" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_name_out_of_the_rules_is_refused_with_the_reason_and_nothing_is_kept(string name, string reason)
    {
        using var game = new HeadlessGame().StartOnMenu();

        Assert.Equal(reason, Rename(game, name));
        Assert.Equal(PlayerName.Default, Services(game).Name);
        // A refused name must not even create the file.
        Assert.False(File.Exists(Path.Combine(game.DataDir, PlayerName.FileName)));
    }

    [Fact]
    public void A_chosen_name_is_kept_for_the_next_run_and_shows_on_the_players_own_rows()
    {
        using var game = new HeadlessGame().ReturningPlayer(5);
        PlayerPrefsControll.SetBest(game.World.Prefs, 2);
        game.StartOnMenu();

        // The name mixes the permitted signs: an inner space, a hyphen, an underscore, a dot and a
        // digit.
        Assert.Null(Rename(game, "Kim Lee-2_b."));
        Assert.Equal("Kim Lee-2_b.", Read(game, BoardChoice.Best)!.Me!.Name);

        // The second game opens the same folder while the first is still running, so the name must
        // have been written when it was chosen and not at shutdown.
        using var later = new HeadlessGame(dataDir: game.DataDir).StartOnMenu();
        Assert.Equal("Kim Lee-2_b.", Services(later).Name);
    }

    [Fact]
    public void A_name_file_that_is_not_a_name_is_set_aside_for_the_default_with_one_log_line()
    {
        var dir = Directory.CreateTempSubdirectory("keopop-name-").FullName;
        // The angle brackets break the rule on characters, so the text cannot pass as a name and
        // the default is used.
        File.WriteAllText(Path.Combine(dir, PlayerName.FileName), "<script>\n");

        try
        {
            using var game = new HeadlessGame(dataDir: dir).StartOnMenu();

            Assert.Equal(PlayerName.Default, Services(game).Name);
            Assert.Single(game.Log.Lines, l => l.Contains(PlayerName.FileName, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
