/*
 * Pins down what the command line accepts, what it refuses and the words it uses for both. Most
 * tests pass arguments to CommandLine.Parse and compare either the options it returns or the
 * message of the UsageException it throws; the rest read the help texts. Refusals come in kinds
 * that the tests keep apart: a value of the wrong form, a value outside its range, a missing or
 * unwanted value, and an unknown option.
 */
namespace KeoPop.Engine.Tests.Automation;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Mixes options with and without values, so a flag that swallowed the argument after it
        // would break the parse.
        var o = CommandLine.Parse(["--headless", "--dt", "0.02", "--seed", "-7", "--clock", "2026-12-23T18:59:30",
            "--data-dir", "d", "--script", "s.txt", "--frames", "100", "--fullscreen", "--offline"]);
        // Compares the options as a whole, so a property changed by an option that should not
        // touch it fails the test as well.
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
        Assert.Contains("--stats FILE", CommandLine.Help());

    /// <summary>
    /// Only the exception's type matters here. The rows cover an unknown option, missing, empty and
    /// malformed values, and one conflict: --frames 10 and --seconds 1 are each fine alone but
    /// refused together.
    /// </summary>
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

    /// <summary>
    /// The extremes are numbers that a narrower type would distort: as a float, 1e-50 becomes 0 and
    /// 1e300 becomes infinity. The message must quote the value as it was typed, not as it was
    /// converted.
    /// </summary>
    [Theory]
    [InlineData("--dt", "1e-50", "--dt 1e-50 is out of range (seconds from 0.001 to 1)")]
    [InlineData("--dt", "1e300", "--dt 1e300 is out of range (seconds from 0.001 to 1)")]
    [InlineData("--dt", "2", "--dt 2 is out of range (seconds from 0.001 to 1)")]
    [InlineData("--seconds", "1e300", "--seconds 1e300 is out of range (seconds above 0 and at most 10000000)")]
    [InlineData("--frames", "99999999999", "--frames 99999999999 is out of range (a whole number from 1 to 1000000000)")]
    [InlineData("--seed", "1e308", "--seed 1e308 is out of range (a whole number from -2147483648 to 2147483647)")]
    [InlineData("--seed", "-99999999999", "--seed -99999999999 is out of range (a whole number from -2147483648 to 2147483647)")]
    [InlineData("--clock", "9999-12-31T23:59:59", "--clock takes a time as YYYY-MM-DDTHH:MM:SS from 1900-01-01T00:00:00 to 8999-12-31T23:59:59")]
    [InlineData("--clock", "0001-01-01T00:00:00", "--clock takes a time as YYYY-MM-DDTHH:MM:SS from 1900-01-01T00:00:00")]
    public void Values_the_game_cannot_run_with_are_refused_naming_the_option_and_its_range(string option, string value, string said)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, value]));
        // Only the start is compared, as the --clock messages go on after the range.
        Assert.StartsWith(said, e.Message);
        // For --clock the expected start does not hold the typed value, so this checks that the
        // rest of the message does.
        Assert.Contains(value, e.Message);
    }

    /// <summary>Just past either end of each range, and the values that are no number at all.</summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "1000000001")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "NaN")]
    [InlineData("--frames", "")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-0.5")]
    [InlineData("--seconds", "10000000.5")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "-Infinity")]
    [InlineData("--dt", "0.0009")]
    [InlineData("--dt", "-0.01")]
    [InlineData("--dt", "1.001")]
    [InlineData("--dt", "NaN")]
    [InlineData("--dt", "Infinity")]
    [InlineData("--seed", "2147483648")]
    [InlineData("--seed", "-2147483649")]
    [InlineData("--seed", "NaN")]
    [InlineData("--clock", "1899-12-31T23:59:59")]
    [InlineData("--clock", "9000-01-01T00:00:00")]
    [InlineData("--clock", "2026-02-30T10:00:00")]
    public void A_value_just_past_the_end_of_its_range_is_refused_naming_the_option(string option, string value)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, value]));
        // The space after the name makes sure that the message opens with the whole option name
        // and not a longer word.
        Assert.StartsWith(option + " ", e.Message);
    }

    /// <summary>A whole number written another way is in range or not by its value, never "out of range" when it is in.</summary>
    [Theory]
    [InlineData("--frames", "1e3", "--frames takes a whole number from 1 to 1000000000, not '1e3'")]
    [InlineData("--frames", "1e10", "--frames 1e10 is out of range (a whole number from 1 to 1000000000)")]
    [InlineData("--seed", "1e3", "--seed takes a whole number, not '1e3'")]
    public void A_whole_number_in_another_notation_is_called_out_of_range_only_when_it_is(string option, string value, string said) =>
        Assert.Equal(said, Assert.Throws<UsageException>(() => CommandLine.Parse([option, value])).Message);

    /// <summary>
    /// Counterpart of the refusals just past each end: the limits themselves are valid, so
    /// 1000000000 frames pass where 1000000001 do not. Seconds must be above 0, so that lower end
    /// is tried with a tiny 1e-9 instead of 0.
    /// </summary>
    [Theory]
    [InlineData("--frames", "1")]
    [InlineData("--seconds", "1e-9")]
    [InlineData("--seed", "-2147483648")]
    [InlineData("--seed", "2147483647")]
    [InlineData("--dt", "0.001")]
    [InlineData("--dt", "1")]
    [InlineData("--seconds", "10000000")]
    [InlineData("--frames", "1000000000")]
    [InlineData("--clock", "8999-12-31T23:59:59")]
    [InlineData("--clock", "1900-01-01T00:00:00")]
    public void The_ends_of_each_range_are_taken(string option, string value) =>
        Assert.NotNull(CommandLine.Parse([option, value]));

    /// <summary>
    /// Both spellings must give equal options. Only the first equals sign separates: --data-dir=a=b
    /// is the option --data-dir with the value a=b.
    /// </summary>
    [Theory]
    [InlineData("--seed=5", "--seed", "5")]
    [InlineData("--dt=0.02", "--dt", "0.02")]
    [InlineData("--data-dir=a=b", "--data-dir", "a=b")]
    [InlineData("--clock=2026-12-23T18:59:30", "--clock", "2026-12-23T18:59:30")]
    public void An_equals_sign_joins_an_option_to_its_value(string joined, string option, string value) =>
        Assert.Equal(CommandLine.Parse([option, value]), CommandLine.Parse([joined]));

    /// <summary>
    /// An empty value differs from a missing one: --seed= reaches the number check and is quoted as
    /// '', while a bare --script is told that it needs a value. An unknown option is quoted with
    /// its joined value.
    /// </summary>
    [Theory]
    [InlineData("--headless=1", "option --headless takes no value")]
    [InlineData("--seed=", "--seed takes a whole number, not ''")]
    [InlineData("--seed=1.5", "--seed takes a whole number, not '1.5'")]
    [InlineData("--bogus=3", "unknown option --bogus=3")]
    [InlineData("--script", "option --script needs a value")]
    public void A_bad_option_says_what_is_wrong_in_one_line(string arg, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([arg]));
        // Compares the full text, so any addition to the message, such as a second line, fails.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_usage_names_the_program_as_it_was_invoked()
    {
        // Help goes on after the synopsis, so only its start is compared, whereas Synopsis must be
        // exactly that one line.
        Assert.StartsWith("usage: keopop [OPTION]...", CommandLine.Help("keopop"));
        Assert.Equal("usage: keopop [OPTION]...", CommandLine.Synopsis("keopop"));
        Assert.Equal("Try 'keopop --help' for more information.", CommandLine.TryHelp("keopop"));
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--version", false, true)]
    public void Help_and_version_are_asked_for(string arg, bool help, bool version)
    {
        var o = CommandLine.Parse([arg]);
        // Checks both flags together, so asking for help must not also ask for the version, or the
        // reverse.
        Assert.Equal((help, version), (o.Help, o.Version));
    }

    /// <summary>
    /// The second argument is the placeholder shown after the option, with the space on either side
    /// of it; it is empty for an option that takes no value.
    /// </summary>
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
    [InlineData("--write-icons", " DIR ")]
    public void Help_describes_each_option_on_its_own_line(string option, string value)
    {
        // A matching line is indented by two spaces and has a space after the option or its
        // placeholder, so a longer name with the same beginning does not match. For --dt it must
        // start with "  --dt S ".
        var lines = CommandLine.Help().Split('\n').Where(l => l.StartsWith("  " + option + (value.Length > 0 ? value : " "), StringComparison.Ordinal));
        // Fails both when the option is left out of the help and when it is listed twice.
        var line = Assert.Single(lines);
        // The line must hold more than the option and its placeholder: for --dt that is over 4 + 3
        // + 10 = 17 characters. The line itself is the failure message.
        Assert.True(line.Trim().Length > option.Length + value.Length + 10, line);
    }
}
