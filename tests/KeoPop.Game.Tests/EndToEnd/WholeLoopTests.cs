/*
 * Plays a complete session through the real executable: menu, map, shop, one round, results and
 * back to the menu. WriteScript turns the session into timed lines, Play runs them with a fixed
 * seed and clock, and Dump reads the states saved on the way. Each play name has its own folder
 * for data and dumps, so two plays in one test start equally fresh and can be compared. The
 * remaining tests cover the exit codes for bad options and scripts.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KeoPop.Game.Tests;

/// <summary>The real executable, headless, plays the whole loop from a script, twice, with the same outcome.</summary>
[Trait("Category", "Executable")]
public sealed class WholeLoopTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("keopop-loop-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private string WriteScript(string name)
    {
        var s = new StringBuilder();
        var dir = Path.Combine(_work, name);
        // The first visit opens with a loading view of up to 3 seconds, so the menu is up by 3.5.
        s.AppendLine($"3.5 dump {dir}/menu.json");
        s.AppendLine("4 click btnMap");
        s.AppendLine("4.5 click Level1");
        s.AppendLine("5 click BuyTime");
        s.AppendLine("5.5 click playButton");
        // A click on a button that is not there ends the run with code 3, so each click here also
        // checks that its screen has come up in time.
        s.AppendLine("8 click btnCloseAd");
        s.AppendLine($"13 dump {dir}/round.json");

        // Tap the cells' resting places in turn (a cell may be empty mid-pop): some taps pop, some only pulse, up to
        // a little before the clock of level 1 with its extra time runs out.
        var end = 13 + LevelTable.Load()[0].TimePlay + ShopBuilder.ExtraTimeSeconds;
        // The first tap comes after the dump at 13, which therefore shows an untouched round.
        var at = 13.2;
        for (var i = 0; at < end - 3; i++, at += 0.25)
        {
            // Columns advance by 1 of 7 and rows by 4 of 9, so 63 taps in a row, 15.75 seconds,
            // reach each of the 63 cells once. The first three go to (45.0, 741.0), (110.1, 480.6)
            // and (175.2, 220.3).
            var (x, y) = (45 + 65.09 * (i % 7), 741 - 65.09 * (i * 4 % 9));
            // The invariant culture keeps a decimal point in the numbers whatever the machine's
            // locale.
            s.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:F2} tap {x:F1} {y:F1}"));
        }

        // These times count from the end of the round's clock, so they move along when the level's
        // time or the extra time changes.
        s.AppendLine($"{end + 4} dump {dir}/results.json");
        s.AppendLine($"{end + 5} click Cancel");
        s.AppendLine($"{end + 7} dump {dir}/back.json");
        s.AppendLine($"{end + 8} quit");
        var path = Path.Combine(_work, name + ".txt");
        File.WriteAllText(path, s.ToString());
        return path;
    }

    /// <summary>
    /// WriteScript runs while the arguments are evaluated, so the script exists before the process
    /// starts. Seed and clock are the same for each name; only the folders differ.
    /// </summary>
    private (int Exit, string Errors) Play(string name) => Executable.Run(
        "--headless", "--seed", "11", "--clock", "2026-12-23T10:00:00",
        "--data-dir", Path.Combine(_work, name, "data"), "--script", WriteScript(name));

    private JsonElement Dump(string name, string file) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(_work, name, file))).RootElement;

    [Fact]
    public void A_new_player_plays_level_one_from_the_menu_to_the_results_and_back()
    {
        var (exit, errors) = Play("a");
        Assert.True(exit == 0, errors);

        var menu = Dump("a", "menu.json");
        Assert.Equal("Map", menu.GetProperty("screen").GetString());
        Assert.Equal(5, menu.GetProperty("gameData").GetProperty("Gold").GetInt32());
        // The first start has already stored the mark of a player who has been here before.
        Assert.Equal(1, menu.GetProperty("prefs").GetProperty("THE_FIRST").GetInt32());
        Assert.Contains("Map/Menu", menu.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));

        var round = Dump("a", "round.json");
        Assert.Equal("MainGame", round.GetProperty("screen").GetString());
        var board = round.GetProperty("board");
        Assert.Equal(9, board.GetProperty("grid").GetArrayLength());
        // BuyTime took 3 of the 5 gold.
        Assert.Equal(2, round.GetProperty("gameData").GetProperty("Gold").GetInt32());
        var time = round.GetProperty("gameData").GetProperty("TimePlay").GetInt32();
        // Up to one second of the round may have passed by the time of the dump.
        Assert.InRange(board.GetProperty("timeplay").GetInt32(), time - 1, time);
        Assert.Contains("BACKGROUND_MORNING", round.GetProperty("playing").EnumerateArray().Select(e => e.GetString()));

        var results = Dump("a", "results.json");
        Assert.True(results.GetProperty("board").GetProperty("isGameOver").GetBoolean());
        var score = results.GetProperty("gameData").GetProperty("Score").GetInt32();
        Assert.True(score > 0, "the taps popped nothing");
        // Single throws unless exactly one text has this name.
        var notice = results.GetProperty("texts").EnumerateArray().Single(t => t.GetProperty("name").GetString() == "ThongBao");
        var completed = notice.GetProperty("text").GetString() == "Level 1  completed";
        Assert.True(completed || notice.GetProperty("text").GetString() == "Level 1  failed");
        var prefs = results.GetProperty("prefs");
        // Either outcome passes, but the level must be stored as completed exactly when the notice
        // says so.
        Assert.Equal(completed, prefs.TryGetProperty("LEVEL1", out _));
        if (completed)
        {
            // The data folder began empty, so the first completed score is also the high score.
            Assert.Equal(score, prefs.GetProperty("HIGH1").GetInt32());
        }

        var back = Dump("a", "back.json");
        Assert.Equal("Map", back.GetProperty("screen").GetString());
        Assert.Contains("Map/Menu", back.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void The_same_options_and_script_give_the_same_dumps_byte_for_byte()
    {
        var a = Play("a");
        Assert.True(a.Exit == 0, a.Errors);
        var b = Play("b");
        Assert.True(b.Exit == 0, b.Errors);
        foreach (var file in new[] { "menu.json", "round.json", "results.json", "back.json" })
        {
            // Dumps can contain paths of their own run's folder, so both folders are replaced by
            // the same word before comparing.
            Assert.Equal(
                File.ReadAllText(Path.Combine(_work, "a", file)).Replace(Path.Combine(_work, "a"), "DIR"),
                File.ReadAllText(Path.Combine(_work, "b", file)).Replace(Path.Combine(_work, "b"), "DIR"));
        }
    }

    [Theory]
    [InlineData(new[] { "--frames", "x" }, 2, "--frames")]
    [InlineData(new[] { "--nonsense" }, 2, "usage")]
    public void Bad_options_exit_with_code_two_and_say_why(string[] args, int code, string said)
    {
        var (exit, errors) = Executable.Run(args);
        Assert.Equal(code, exit);
        Assert.Contains(said, errors);
    }

    [Fact]
    public void A_bad_script_line_exits_with_two_and_a_missing_button_with_three_listing_the_buttons()
    {
        var bad = Path.Combine(_work, "bad.txt");
        // A tap needs x and y. With y missing the line cannot be read, and the error gives file
        // name and line number.
        File.WriteAllText(bad, "1 tap 1\n");
        var (exit, errors) = Executable.Run("--headless", "--data-dir", Path.Combine(_work, "d1"), "--script", bad);
        Assert.Equal(2, exit);
        Assert.Contains("bad.txt:1", errors);

        var missing = Path.Combine(_work, "missing.txt");
        // Level1 is on the world map, which this script never opens. The line itself is well
        // formed, so the failure comes only when the click is due, with its own exit code and the
        // buttons that could have been clicked.
        File.WriteAllText(missing, "4 click Level1\n");
        (exit, errors) = Executable.Run("--headless", "--data-dir", Path.Combine(_work, "d2"), "--script", missing);
        Assert.Equal(3, exit);
        Assert.Contains("script line 1", errors);
        Assert.Contains("Map/Menu/btnMap", errors);
    }
}
