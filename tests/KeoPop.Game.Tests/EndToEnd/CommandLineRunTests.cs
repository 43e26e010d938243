using System.Reflection;

namespace KeoPop.Game.Tests;

/// <summary>The executable's own answers to --version, --help and a bad option, as a shell sees them.</summary>
public class CommandLineRunTests
{
    [Fact]
    public void VersionPrintsTheProjectsVersionAndExitsZero()
    {
        var (exit, output, errors) = Executable.RunWithOutput("--version");

        var version = AssemblyName.GetAssemblyName(Executable.Dll).Version!.ToString(3);
        Assert.Equal((0, $"KeoPop {version}\n", ""), (exit, output.ReplaceLineEndings("\n"), errors));
    }

    [Fact]
    public void HelpPrintsAnOptionALineAndExitsZero()
    {
        var (exit, output, _) = Executable.RunWithOutput("--help");

        Assert.Equal(0, exit);
        Assert.Contains(output.ReplaceLineEndings("\n").Split('\n'), l => l.StartsWith("  --data-dir DIR ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--bogus", "KeoPop: unknown option --bogus")]
    [InlineData("--seed=x", "KeoPop: --seed takes a whole number, not 'x'")]
    public void ABadOptionPrintsOneLineTheUsageAndTryHelp(string arg, string error)
    {
        var (exit, output, errors) = Executable.RunWithOutput(arg);

        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.Equal([error, "usage: KeoPop [OPTION]...", "Try 'KeoPop --help' for more information.", ""], errors.ReplaceLineEndings("\n").Split('\n'));
    }
}
