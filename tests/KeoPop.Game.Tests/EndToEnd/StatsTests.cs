/*
 * Checks the frame figures the executable reports, running it headless with a short script and
 * reading back the JSON it wrote. One test asks for measurements with --stats and compares the
 * stats file with a dump taken during the run; the other leaves the option out and expects bare
 * counts. Timings differ between machines, so they are checked by order and sign, while frame
 * counts are checked exactly.
 */
using System.Text.Json;

namespace KeoPop.Game.Tests;

/// <summary>The executable reports its own frame figures: in a file on exit, and in every dump.</summary>
[Trait("Category", "Executable")]
public sealed class StatsTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("keopop-stats-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private JsonElement Read(string file) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_work, file))).RootElement;

    [Fact]
    public void A_stats_file_holds_the_frame_counts_and_ordered_percentiles_and_the_dump_the_same_keys()
    {
        var script = Path.Combine(_work, "s.txt");
        // At 60 frames a second the 240 frames last 4 seconds, so this dump falls halfway. The
        // script needs no quit, as the frame limit ends the run.
        File.WriteAllText(script, $"2 dump {_work}/d.json\n");
        var (exit, errors) = Executable.Run("--headless", "--seed", "3", "--frames", "240", "--data-dir", Path.Combine(_work, "data"),
            "--script", script, "--stats", Path.Combine(_work, "stats.json"));
        Assert.True(exit == 0, errors);

        var stats = Read("stats.json");
        Assert.Equal(240, stats.GetProperty("framesUpdated").GetInt64());
        // A frame may be updated without being drawn, so the drawn count has only a range.
        Assert.InRange(stats.GetProperty("framesDrawn").GetInt64(), 1, 240);
        var times = stats.GetProperty("frameTimeMs");
        var p50 = times.GetProperty("p50").GetDouble();
        var p95 = times.GetProperty("p95").GetDouble();
        var p99 = times.GetProperty("p99").GetDouble();
        // Only the order is fixed: equal percentiles pass, a zero median does not.
        Assert.True(p50 > 0 && p50 <= p95 && p95 <= p99 && p99 <= times.GetProperty("max").GetDouble(), times.ToString());
        Assert.True(stats.GetProperty("bytesPerFrame").GetProperty("mean").GetDouble() > 0);
        var damage = stats.GetProperty("damage");
        // Damage is counted once per drawn frame, not per updated one.
        Assert.Equal(stats.GetProperty("framesDrawn").GetInt64(), damage.GetProperty("frames").GetInt64());
        var (p50Share, p95Share) = (damage.GetProperty("p50Share").GetDouble(), damage.GetProperty("p95Share").GetDouble());
        // Shares are fractions of 1, not percentages.
        Assert.True(p50Share > 0 && p50Share <= p95Share && p95Share <= 1, damage.ToString());

        var dumped = Read("d.json").GetProperty("stats");
        // The dump comes before the end, so its count is held against its own frame number and not
        // against 240.
        Assert.Equal(Read("d.json").GetProperty("frame").GetInt64(), dumped.GetProperty("framesUpdated").GetInt64());
        Assert.Equal(JsonValueKind.Object, dumped.GetProperty("frameTimeMs").ValueKind);
    }

    [Fact]
    public void Without_the_option_a_dump_carries_the_counts_and_no_measured_figures()
    {
        var script = Path.Combine(_work, "s.txt");
        File.WriteAllText(script, $"1 dump {_work}/d.json\n1.5 quit\n");
        var (exit, errors) = Executable.Run("--headless", "--data-dir", Path.Combine(_work, "data"), "--script", script);
        Assert.True(exit == 0, errors);

        var stats = Read("d.json").GetProperty("stats");
        // One second at the default step is exactly 60 frames.
        Assert.Equal(60, stats.GetProperty("framesUpdated").GetInt64());
        Assert.InRange(stats.GetProperty("framesDrawn").GetInt64(), 1, 60);
        // The key stays in the dump with a null value, where the measured run has an object.
        Assert.Equal(JsonValueKind.Null, stats.GetProperty("frameTimeMs").ValueKind);
        Assert.False(File.Exists(Path.Combine(_work, "stats.json")));
    }
}
