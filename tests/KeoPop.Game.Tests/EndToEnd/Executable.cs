using System.Diagnostics;

namespace KeoPop.Game.Tests;

/// <summary>
/// Runs the built executable of this configuration as a player's machine would. Tests that use it carry the
/// trait Category=Executable, so `dotnet test --filter Category!=Executable` runs the fast ones alone.
/// </summary>
internal static class Executable
{
    /// <summary>Long enough for any run of a test on a busy machine; a hung run fails instead of blocking the suite.</summary>
    private const int TimeoutMs = 180_000;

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

    public static (int Exit, string Errors) Run(params string[] args) => RunWith(_ => { }, args);

    public static (int Exit, string Output, string Errors) RunWithOutput(params string[] args) => RunFully(_ => { }, args);

    /// <summary>Runs to the end, with the start changed by <paramref name="setup"/> (environment, working folder).</summary>
    public static (int Exit, string Errors) RunWith(Action<ProcessStartInfo> setup, params string[] args)
    {
        var (exit, _, errors) = RunFully(setup, args);
        return (exit, errors);
    }

    private static (int Exit, string Output, string Errors) RunFully(Action<ProcessStartInfo> setup, string[] args)
    {
        using var process = Start(setup, args);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeoutMs))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"KeoPop {string.Join(' ', args)} did not end within {TimeoutMs / 1000} s");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts a run and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(Action<ProcessStartInfo> setup, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        setup(start);
        return Process.Start(start)!;
    }
}
