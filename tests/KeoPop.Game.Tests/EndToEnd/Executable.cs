using System.Diagnostics;

namespace KeoPop.Game.Tests;

/// <summary>Runs the built executable of this configuration as a player's machine would.</summary>
internal static class Executable
{
    public static string Dll
    {
        get
        {
            // tests/KeoPop.Game.Tests/bin/<Configuration>/net10.0/
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "KeoPop.slnx")))
            {
                root = root.Parent;
            }

            Assert.NotNull(root);
            return Path.Combine(root.FullName, "src", "KeoPop.Desktop", "bin", configuration, here.Name, "KeoPop.dll");
        }
    }

    public static (int Exit, string Errors) Run(params string[] args)
    {
        var (exit, _, errors) = RunWithOutput(args);
        return (exit, errors);
    }

    public static (int Exit, string Output, string Errors) RunWithOutput(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, errors.Result);
    }
}
