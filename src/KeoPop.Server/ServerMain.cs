using KeoPop.Server.Hosting;
using KeoPop.Server.Verification;

namespace KeoPop.Server;

/// <summary>The program: the server, or with <c>--worker</c> one of its verification workers.</summary>
public static class ServerMain
{
    public static async Task<int> RunAsync(string[] args)
    {
        // The executable's own streams: a worker's requests and answers, and the one line of a bad start.
#pragma warning disable RS0030
        if (args.Length == 1 && args[0] == WorkerCommand.WorkerFlag)
        {
            using var input = Console.OpenStandardInput();
            using var output = Console.OpenStandardOutput();
            WorkerMain.Serve(input, output, new GameReplayJudge());
            return 0;
        }

        try
        {
            await using var server = await KeoPopServer.StartAsync(args);
            await server.WaitForShutdownAsync();
            return 0;
        }
        catch (ServerConfigException e)
        {
            await Console.Error.WriteLineAsync($"KeoPop.Server: {e.Message}");
            return 2;
        }
#pragma warning restore RS0030
    }
}
