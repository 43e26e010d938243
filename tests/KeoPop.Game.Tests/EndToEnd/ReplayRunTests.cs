/*
 * Records a scripted round with the real executable, then plays the file back and checks exit
 * code, errors and the JSON state dumps. Record does the first half for each test and returns the
 * replay's path with the score the live round reached, which is the yardstick for the playback.
 * The tests then use the file as it is, with one bit flipped, or rewritten with a false score.
 * Recording and playback have separate data folders, all inside one temporary folder that Dispose
 * deletes.
 */
using System.Text.Json;

namespace KeoPop.Game.Tests;

/// <summary>--record and --replay as a shell uses them: a round written as it is played, played back headless, and bad replays refused.</summary>
[Trait("Category", "Executable")]
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("keopop-replay-").FullName;

    /// <summary>
    /// Read as offsets from the line before, the plus times put the last tap at 18.5 seconds.
    /// Nothing is tapped after that, and the round is expected to end as failed.
    /// </summary>
    private static readonly string[] Round =
    [
        "3.5 click btnMap", "+0.5 click Level1", "+0.5 click playButton",
        "+6.5 tap 240 560", "+1.3 tap 200 620", "+1.7 tap 300 500", "+1.1 tap 150 680", "+2.0 tap 330 600", "+1.4 tap 240 640",
    ];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Playing back has a data folder of its own too: the player's is not the tests' to lock or write.
    private string PlayData => Path.Combine(_dir, "replay-data");

    private string Write(string name, params string[] lines)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Plays the round headless with --record and gives the replay it wrote and the score the round showed.</summary>
    private (string Replay, int Score) Record()
    {
        // The dump is added at second 75, where the run also ends, long after the last tap, so it
        // holds the finished round's score.
        var script = Write("round.txt", [.. Round, $"75 dump {_dir}/played.json"]);
        var (exit, errors) = Executable.Run("--headless", "--offline", "--seed", "5", "--data-dir", Path.Combine(_dir, "data"), "--record",
            Path.Combine(_dir, "rec"), "--script", script, "--seconds", "75");
        Assert.True(exit == 0, errors);
        // One round must leave exactly one file in the record folder.
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "rec")));
        Assert.EndsWith(".kpr", replay);
        using var played = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "played.json")));
        return (replay, played.RootElement.GetProperty("gameData").GetProperty("Score").GetInt32());
    }

    [Fact]
    public void A_recorded_round_plays_back_headless_to_its_results_without_a_rank_strip_and_the_dump_says_it_matches()
    {
        var (replay, score) = Record();
        var dump = Write("dump.txt", $"80 dump {_dir}/replayed.json");

        var (exit, errors) = Executable.Run("--headless", "--replay", replay, "--data-dir", PlayData, "--script", dump, "--seconds", "80");
        // Without a script or a time limit the playback has to end by itself, with code 0 and
        // nothing on standard error.
        var (bare, bareErrors) = Executable.Run("--headless", "--replay", replay, "--data-dir", PlayData);

        Assert.True(exit == 0, errors);
        Assert.Equal((0, ""), (bare, bareErrors));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "replayed.json")));
        var root = doc.RootElement;
        var r = root.GetProperty("replay");
        Assert.Equal(replay, r.GetProperty("file").GetString());
        Assert.Equal(score, r.GetProperty("score").GetInt32());
        Assert.Equal("failed", r.GetProperty("outcome").GetString());
        Assert.True(r.GetProperty("matches").GetBoolean());
        // Compares the score the game itself reached in playback, not only the figure the replay
        // section reports.
        Assert.Equal(score, root.GetProperty("gameData").GetProperty("Score").GetInt32());
        Assert.Contains(root.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == "Level 1  failed");
        // Someone's run, not the player's: it stands on no board of theirs.
        var shown = root.GetProperty("shown").EnumerateArray().Select(s => s.GetString()!).ToList();
        // Shows that the results panel is up; without this, the missing rank strip below would
        // prove nothing.
        Assert.Contains("MainGame/Canvas/panelGameOver/Cancel", shown);
        Assert.DoesNotContain(shown, s => s.EndsWith("/RankStrip", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_replay_and_a_missing_one_end_with_one_line_and_code_2()
    {
        var (replay, _) = Record();
        var bytes = File.ReadAllBytes(replay);
        // Flipping the lowest bit changes the middle byte whatever its value, while the file's
        // length stays the same.
        bytes[bytes.Length / 2] ^= 1;
        var damaged = Path.Combine(_dir, "damaged.kpr");
        File.WriteAllBytes(damaged, bytes);
        var missing = Path.Combine(_dir, "missing.kpr");

        Assert.Equal((2, $"KeoPop: replay {damaged}: the replay is damaged\n"), Run(damaged));
        var (exit, errors) = Run(missing);
        Assert.Equal(2, exit);
        // Only the start is compared, because the reason after it comes from the failed read and
        // can differ between systems.
        Assert.StartsWith($"KeoPop: replay {missing}: cannot read it: ", errors);
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void A_replay_that_claims_another_score_plays_out_and_ends_with_one_line_and_code_2()
    {
        var (replay, score) = Record();
        // Reading and writing through ReplayFormat gives a well-formed file whose only false part
        // is the score, 500 too high, so it is refused for its result and not as damaged.
        var read = ReplayFormat.Read(File.ReadAllBytes(replay));
        var claimed = Path.Combine(_dir, "claimed.kpr");
        File.WriteAllBytes(claimed, ReplayFormat.Write(read with { Result = read.Result with { Score = score + 500 } }));

        Assert.Equal((2, $"KeoPop: replay {claimed}: it says score {score + 500}, failed, but plays out to score {score}, failed\n"), Run(claimed));

        // On screen too, once it has played out.
        var dump = Write("dump.txt", $"80 dump {_dir}/claimed.json");
        // The exit code is left unchecked here; this run is only for the dump, taken at second 80
        // when the round has played out.
        Executable.Run("--headless", "--replay", claimed, "--data-dir", PlayData, "--script", dump, "--seconds", "80");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "claimed.json")));
        Assert.Contains(doc.RootElement.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == ReplayBanner.MismatchText);
        Assert.False(doc.RootElement.GetProperty("replay").GetProperty("matches").GetBoolean());
    }

    /// <summary>
    /// Plays a replay with no time limit, so the program decides when to end. The final newline is
    /// kept, which lets callers compare the complete error text.
    /// </summary>
    private (int, string) Run(string replay)
    {
        var (exit, errors) = Executable.Run("--headless", "--replay", replay, "--data-dir", PlayData);
        return (exit, errors.ReplaceLineEndings("\n"));
    }
}
