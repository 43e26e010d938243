/*
 * Starts the built program with an argument and compares its exit code, standard output and
 * standard error with exact expectations. Most tests go through Executable.RunWithOutput, which
 * hands back all three; the link test starts its own process, because the name it is started under
 * is what it checks. The manual page test runs no process: it compares the help text, built
 * in-process, with a file in the source tree.
 */
using System.Reflection;

namespace KeoPop.Game.Tests;

/// <summary>The executable's own answers to --version, --help and a bad option, as a shell sees them.</summary>
[Trait("Category", "Executable")]
public class CommandLineRunTests
{
    [Fact]
    public void Version_prints_the_projects_version_and_exits_zero()
    {
        var (exit, output, errors) = Executable.RunWithOutput("--version");

        var version = AssemblyName.GetAssemblyName(Executable.Dll).Version!.ToString(3);
        Assert.Equal((0, $"KeoPop {version}\n", ""), (exit, output.ReplaceLineEndings("\n"), errors));
    }

    [Fact]
    public void Help_prints_an_option_a_line_and_exits_zero()
    {
        var (exit, output, _) = Executable.RunWithOutput("--help");

        Assert.Equal(0, exit);
        Assert.Contains(output.ReplaceLineEndings("\n").Split('\n'), l => l.StartsWith("  --data-dir DIR ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--bogus", "KeoPop: unknown option --bogus")]
    [InlineData("--seed=x", "KeoPop: --seed takes a whole number, not 'x'")]
    [InlineData("--seed=1e308", "KeoPop: --seed 1e308 is out of range (a whole number from -2147483648 to 2147483647)")]
    [InlineData("--frames=0", "KeoPop: --frames 0 is out of range (a whole number from 1 to 1000000000)")]
    [InlineData("--seconds=0", "KeoPop: --seconds 0 is out of range (seconds above 0 and at most 10000000)")]
    [InlineData("--dt=NaN", "KeoPop: --dt takes a number of seconds from 0.001 to 1, not 'NaN'")]
    public void A_bad_option_prints_one_line_the_usage_and_try_help(string arg, string error)
    {
        var (exit, output, errors) = Executable.RunWithOutput(arg);

        Assert.Equal(2, exit);
        Assert.Equal("", output);
        // The last empty string is what Split leaves after the final newline, so this demands
        // exactly three lines, each one ended.
        Assert.Equal([error, "usage: KeoPop [OPTION]...", "Try 'KeoPop --help' for more information.", ""], errors.ReplaceLineEndings("\n").Split('\n'));
    }

    [Fact]
    public void Started_through_a_link_named_keopop_the_usage_says_keopop()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("keopop-link-").FullName;
        try
        {
            var link = Path.Combine(dir, "keopop");
            // Dropping the extension gives the launcher beside the dll, which has none on Linux.
            File.CreateSymbolicLink(link, Path.ChangeExtension(Executable.Dll, null));
            var start = new System.Diagnostics.ProcessStartInfo(link, "--bogus") { RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = System.Diagnostics.Process.Start(start)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();

            Assert.Equal(2, process.ExitCode);
            Assert.Contains("usage: keopop [OPTION]...", errors);
            Assert.Contains("Try 'keopop --help'", errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Every_option_of_the_usage_is_in_the_manual_page()
    {
        // Five levels up from the dll's folder: configuration, bin, KeoPop.Desktop, src, then the
        // root.
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Executable.Dll)!, "..", "..", "..", "..", ".."));
        // Manual source writes a hyphen as \-, so it is undone before searching for names such as
        // --data-dir.
        var manual = File.ReadAllText(Path.Combine(root, "packaging", "keopop.6")).Replace("\\-", "-", StringComparison.Ordinal);
        var options = Engine.CommandLine.Help().Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal)).Select(l => l.Trim().Split(' ')[0]).ToList();

        // Assert.All passes on an empty list, so a changed help layout would otherwise go
        // unnoticed.
        Assert.NotEmpty(options);
        Assert.All(options, option => Assert.Contains(option, manual));
    }
}
