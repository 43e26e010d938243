using System.Diagnostics;

namespace KeoPop.Server.Verification;

/// <summary>The program (and its arguments) that a worker process runs.</summary>
public sealed record WorkerCommand(string FileName, IReadOnlyList<string> Arguments)
{
    public const string WorkerFlag = "--worker";

    /// <summary>
    /// This server's own program in worker mode: its native launcher where one sits beside the assembly, else the
    /// assembly through the dotnet host that runs this process.
    /// </summary>
    public static WorkerCommand ThisServer()
    {
        var assembly = typeof(WorkerCommand).Assembly.Location;
        var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(launcher))
        {
            return new WorkerCommand(launcher, [WorkerFlag]);
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
        {
            var self = Environment.ProcessPath;
            host = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }

        return new WorkerCommand(host, ["exec", assembly, WorkerFlag]);
    }

    public ProcessStartInfo StartInfo()
    {
        var info = new ProcessStartInfo(FileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in Arguments)
        {
            info.ArgumentList.Add(argument);
        }

        // A replay that made a worker grow without end would stop at this, not take the machine's memory; and a
        // worker runs one round at a time, so the server's collector (a heap and a thread per processor) only costs.
        info.Environment["DOTNET_GCHeapHardLimit"] = "0x20000000";
        info.Environment["DOTNET_gcServer"] = "0";
        return info;
    }
}
