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
    public void Bad_options_are_usage_errors(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    [Theory]
    [InlineData("--dt", "1e-50", "--dt takes a number of seconds from 0.001 to 1")]
    [InlineData("--dt", "1e300", "--dt takes a number of seconds from 0.001 to 1")]
    [InlineData("--dt", "2", "--dt takes a number of seconds from 0.001 to 1")]
    [InlineData("--seconds", "1e300", "--seconds takes a number of seconds above 0 and at most 10000000")]
    [InlineData("--frames", "99999999999", "--frames takes a whole number from 1 to 1000000000")]
    [InlineData("--clock", "9999-12-31T23:59:59", "--clock takes a time as YYYY-MM-DDTHH:MM:SS from 1900-01-01T00:00:00 to 8999-12-31T23:59:59")]
    [InlineData("--clock", "0001-01-01T00:00:00", "--clock takes a time as YYYY-MM-DDTHH:MM:SS from 1900-01-01T00:00:00")]
    public void Values_the_game_cannot_run_with_are_refused_naming_the_option_and_its_range(string option, string value, string said)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, value]));
        Assert.StartsWith(said, e.Message);
        Assert.Contains(value, e.Message);
    }

    [Theory]
    [InlineData("--dt", "0.001")]
    [InlineData("--dt", "1")]
    [InlineData("--seconds", "10000000")]
    [InlineData("--frames", "1000000000")]
    [InlineData("--clock", "8999-12-31T23:59:59")]
    [InlineData("--clock", "1900-01-01T00:00:00")]
    public void The_ends_of_each_range_are_taken(string option, string value) =>
        Assert.NotNull(CommandLine.Parse([option, value]));
}
