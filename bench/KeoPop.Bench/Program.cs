namespace KeoPop.Bench;

/// <summary>Runs named benchmarks: <c>dotnet run -c Release --project bench/KeoPop.Bench -- engine</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string About, Action Run)> Commands = new(StringComparer.Ordinal)
    {
        ["engine"] = ("one headless engine frame with sprites and timed sequences", EngineBench.Run),
        ["board"] = ("one frame of a running round, and whole simulated rounds", BoardBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            PrintUsage(Console.Out);
            return 0;
        }

        foreach (var name in args)
        {
            if (!Commands.ContainsKey(name))
            {
                Console.Error.WriteLine($"No benchmark named {name}.");
                PrintUsage(Console.Error);
                return 2;
            }
        }

        foreach (var name in args)
        {
            Commands[name].Run();
        }

        return 0;
    }

    private static void PrintUsage(TextWriter to)
    {
        to.WriteLine("usage: KeoPop.Bench <benchmark>...");
        foreach (var (name, (about, _)) in Commands)
        {
            to.WriteLine($"  {name,-10} {about}");
        }
    }
}
