using System.Globalization;

namespace KeoPop.Engine;

/// <summary>The options of the executable.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public float? Dt { get; init; }
    public int? Seed { get; init; }
    public DateTime? Clock { get; init; }
    public string? DataDir { get; init; }
    public string? ScriptPath { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public bool FullScreen { get; init; }
    public bool Offline { get; init; }
    public bool Help { get; init; }
}

/// <summary>A bad option or value; its message is the one line the user sees.</summary>
public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    public const string Usage =
        "usage: KeoPop [--headless] [--dt S] [--seed N] [--clock YYYY-MM-DDTHH:MM:SS] [--data-dir DIR]\n" +
        "              [--script FILE] [--frames N | --seconds S] [--fullscreen] [--offline] [--help]";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new UsageException($"option {arg} needs a value");
                }

                return args[++i];
            }

            o = arg switch
            {
                "--headless" => o with { Headless = true },
                "--fullscreen" => o with { FullScreen = true },
                "--offline" => o with { Offline = true },
                "--help" or "-h" => o with { Help = true },
                "--dt" => o with { Dt = (float)Seconds(arg, Value(), MinFrameTime, MaxFrameTime) },
                "--seconds" => o with { Seconds = Seconds(arg, Value(), 0, MaxRunSeconds) },
                "--seed" => o with { Seed = Integer(arg, Value()) },
                "--frames" => o with { Frames = Count(arg, Value()) },
                "--clock" => o with { Clock = Moment(arg, Value()) },
                "--data-dir" => o with { DataDir = NonEmpty(arg, Value()) },
                "--script" => o with { ScriptPath = NonEmpty(arg, Value()) },
                _ => throw new UsageException($"unknown option {arg}"),
            };
        }

        if (o.Frames != null && o.Seconds != null)
        {
            throw new UsageException("give --frames or --seconds, not both");
        }

        return o;
    }

    /// <summary>A frame time the game can step: shorter ones would take forever to reach any time, longer ones skip the game.</summary>
    public const double MinFrameTime = 0.001, MaxFrameTime = 1;

    /// <summary>The longest run, so that host time and the wall clock stay representable.</summary>
    public const double MaxRunSeconds = 10_000_000;

    public const long MaxFrames = 1_000_000_000;

    /// <summary>Wall-clock starts the simulated clock can run on from for every run length above.</summary>
    public static readonly DateTime FirstClock = new(1900, 1, 1), LastClock = new(8999, 12, 31, 23, 59, 59);

    /// <summary>Seconds above <paramref name="above"/> when it is 0, else from it, and at most <paramref name="max"/>.</summary>
    private static double Seconds(string option, string value, double above, double max)
    {
        var range = above == 0 ? $"above 0 and at most {Show(max)}" : $"from {Show(above)} to {Show(max)}";
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) ||
            (above == 0 ? v <= 0 : v < above) || v > max)
        {
            throw new UsageException($"{option} takes a number of seconds {range}, not '{value}'");
        }

        return v;
    }

    private static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static int Integer(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException($"{option} takes a whole number, not '{value}'");

    private static long Count(string option, string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= MaxFrames
            ? v
            : throw new UsageException($"{option} takes a whole number from 1 to {MaxFrames}, not '{value}'");

    private static DateTime Moment(string option, string value) =>
        DateTime.TryParseExact(value, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var v) &&
        v >= FirstClock && v <= LastClock
            ? v
            : throw new UsageException($"{option} takes a time as YYYY-MM-DDTHH:MM:SS from {Stamp(FirstClock)} to {Stamp(LastClock)}, not '{value}'");

    private static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    private static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{option} takes a non-empty value");
}
