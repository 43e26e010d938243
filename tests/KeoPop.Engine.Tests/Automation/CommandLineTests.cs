namespace KeoPop.Engine.Tests.Automation;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(["--headless", "--dt", "0.02", "--seed", "-7", "--clock", "2026-12-23T18:59:30",
            "--data-dir", "d", "--script", "s.txt", "--frames", "100", "--fullscreen", "--offline"]);
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Dt = 0.02f, Seed = -7, Clock = new DateTime(2026, 12, 23, 18, 59, 30), DataDir = "d",
            ScriptPath = "s.txt", Frames = 100, FullScreen = true, Offline = true,
        }, o);
    }

    [Fact]
    public void Stats_names_the_file_of_the_frame_figures() =>
        Assert.Equal("f.json", CommandLine.Parse(["--stats", "f.json"]).StatsPath);

    [Fact]
    public void The_usage_names_the_stats_option() =>
        Assert.Contains("--stats FILE", CommandLine.Usage);

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--dt")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "fast")]
    [InlineData("--seed", "1.5")]
    [InlineData("--frames", "-3")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--clock", "2026-12-23 10:00")]
    [InlineData("--frames", "10", "--seconds", "1")]
    [InlineData("--data-dir", "")]
    [InlineData("--stats")]
    [InlineData("--stats", "")]
    public void Bad_options_are_usage_errors(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));
}
