/*
 * Presses the menu's leaderboard button and checks what LocalGameServices writes to its file in
 * the game's data directory. A report takes two presses: the first signs in, and one made after
 * the answer stores the BEST preference under MyLeaderBoard.Reported. Answers come after
 * AnswerDelay, so the tests let game seconds pass between presses. Results are read from the log
 * lines and from the file itself.
 */
using KeoPop.Engine;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class MyBoardTests
{
    private const string Button = "Map/Menu/btnLeaderboard";

    /// <summary>The trophy, which also opens the boards: the player closes them again before the next press.</summary>
    private static void Press(HeadlessGame game)
    {
        game.Click(Button);
        game.Escape();
    }

    /// <summary>
    /// Opens a new store on each call, so a test sees the file as it stands at that moment;
    /// messages from the store are ignored.
    /// </summary>
    private static PreferenceStore Leaderboard(HeadlessGame game) =>
        new(Path.Combine(game.DataDir, LocalGameServices.FileName), _ => { });

    [Fact]
    public void The_first_call_only_signs_in_and_a_later_call_reports_the_best_level()
    {
        using var game = new HeadlessGame().ReturningPlayer(5);
        // Differs from the 5 given to ReturningPlayer, so the 6 expected below shows that BEST is
        // what gets reported.
        game.World.Prefs.SetInt("BEST", 6);
        game.StartOnMenu();

        Press(game);
        Assert.DoesNotContain("You've successfully logged in", game.Log.Lines);
        // The extra 0.1 carries the clock past the delay, so the answer is surely in.
        game.Seconds(LocalGameServices.AnswerDelay + 0.1);
        Assert.Single(game.Log.Lines, "You've successfully logged in");
        Assert.False(Leaderboard(game).HasKey(MyLeaderBoard.Reported));

        Press(game);
        game.Seconds(LocalGameServices.AnswerDelay + 0.1);
        Assert.Equal(6, Leaderboard(game).GetInt(MyLeaderBoard.Reported));
        // The second press signs in again before it reports, so the line appears once per press.
        Assert.Equal(2, game.Log.Lines.Count(l => l == "You've successfully logged in"));
    }

    [Fact]
    public void With_no_level_completed_the_report_is_zero()
    {
        using var game = new HeadlessGame().StartOnMenu();
        Press(game);
        game.Seconds(1);
        Press(game);
        game.Seconds(1);
        var board = Leaderboard(game);
        // The key is checked first, so that the zero below is a written report and not a missing
        // value.
        Assert.True(board.HasKey(MyLeaderBoard.Reported));
        Assert.Equal(0, board.GetInt(MyLeaderBoard.Reported));
    }

    [Fact]
    public void Offline_sign_in_fails_every_time_and_nothing_is_reported()
    {
        using var game = new HeadlessGame(offline: true).StartOnMenu();
        Press(game);
        game.Seconds(1);
        Press(game);
        game.Seconds(1);
        // A failed sign-in is not remembered: the second press tries again and fails again, and
        // without a sign-in no file is created.
        Assert.Equal(2, game.Log.Lines.Count(l => l == "Login failed for some reason"));
        Assert.False(File.Exists(Path.Combine(game.DataDir, LocalGameServices.FileName)));
    }

    /// <summary>
    /// The cases are a key holding half of a surrogate pair, a number written as text, and 1e10,
    /// which is above the int limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"xxxxxxxxxxxxxx\": \"3\"}")]
    [InlineData("{\"xxxxxxxxxxxxxx\": 1e10}")]
    public void A_damaged_leaderboard_file_is_set_aside_and_the_next_report_writes_a_good_one(string damaged)
    {
        var dir = Directory.CreateTempSubdirectory("keopop-board-").FullName;
        var file = Path.Combine(dir, LocalGameServices.FileName);
        // The damaged file must be in place before the game that uses this directory is made.
        File.WriteAllText(file, damaged);
        using var game = new HeadlessGame(dataDir: dir).ReturningPlayer(5);
        game.World.Prefs.SetInt("BEST", 4);
        game.StartOnMenu();

        Press(game);
        game.Seconds(1);
        Press(game);
        game.Seconds(1);

        // The damaged text is kept unchanged under the new name, while the report of 4 goes to a
        // good file under the old one.
        Assert.Equal(damaged, File.ReadAllText(file + ".corrupt-1"));
        Assert.Equal(4, Leaderboard(game).GetInt(MyLeaderBoard.Reported));
        var line = Assert.Single(game.Log.Lines, l => l.Contains(".corrupt-1"));
        Assert.StartsWith("Saved leaderboard " + file, line);
        Directory.Delete(dir, recursive: true);
    }
}
