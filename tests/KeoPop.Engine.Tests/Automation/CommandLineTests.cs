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
    [InlineData("--seed=5", "--seed", "5")]
    [InlineData("--dt=0.02", "--dt", "0.02")]
    [InlineData("--data-dir=a=b", "--data-dir", "a=b")]
    [InlineData("--clock=2026-12-23T18:59:30", "--clock", "2026-12-23T18:59:30")]
    public void An_equals_sign_joins_an_option_to_its_value(string joined, string option, string value) =>
        Assert.Equal(CommandLine.Parse([option, value]), CommandLine.Parse([joined]));

    [Theory]
    [InlineData("--headless=1", "option --headless takes no value")]
    [InlineData("--seed=", "--seed takes a whole number, not ''")]
    [InlineData("--bogus=3", "unknown option --bogus=3")]
    [InlineData("--script", "option --script needs a value")]
    public void A_bad_option_says_what_is_wrong_in_one_line(string arg, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([arg]));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--version", false, true)]
    public void Help_and_version_are_asked_for(string arg, bool help, bool version)
    {
        var o = CommandLine.Parse([arg]);
        Assert.Equal((help, version), (o.Help, o.Version));
    }

    [Theory]
    [InlineData("--headless", "")]
    [InlineData("--dt", " S ")]
    [InlineData("--seed", " N ")]
    [InlineData("--clock", " YYYY-MM-DDTHH:MM:SS ")]
    [InlineData("--data-dir", " DIR ")]
    [InlineData("--script", " FILE ")]
    [InlineData("--frames", " N ")]
    [InlineData("--seconds", " S ")]
    [InlineData("--fullscreen", "")]
    [InlineData("--offline", "")]
    [InlineData("--help", "")]
    [InlineData("--version", "")]
    public void Help_describes_each_option_on_its_own_line(string option, string value)
    {
        var lines = CommandLine.Help.Split('\n').Where(l => l.StartsWith("  " + option + (value.Length > 0 ? value : " "), StringComparison.Ordinal));
        var line = Assert.Single(lines);
        Assert.True(line.Trim().Length > option.Length + value.Length + 10, line);
    }
}
