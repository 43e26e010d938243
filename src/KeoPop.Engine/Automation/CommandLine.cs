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
    public string? StatsPath { get; init; }
    public bool Help { get; init; }
}

/// <summary>A bad option or value; its message is the one line the user sees.</summary>
public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    public const string Usage =
        "usage: KeoPop [--headless] [--dt S] [--seed N] [--clock YYYY-MM-DDTHH:MM:SS] [--data-dir DIR]\n" +
        "              [--script FILE] [--frames N | --seconds S] [--fullscreen] [--offline] [--stats FILE] [--help]";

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
                "--dt" => o with { Dt = (float)Positive(arg, Value()) },
                "--seconds" => o with { Seconds = Positive(arg, Value()) },
                "--seed" => o with { Seed = Integer(arg, Value()) },
                "--frames" => o with { Frames = Count(arg, Value()) },
                "--clock" => o with { Clock = Moment(arg, Value()) },
                "--data-dir" => o with { DataDir = NonEmpty(arg, Value()) },
                "--script" => o with { ScriptPath = NonEmpty(arg, Value()) },
                "--stats" => o with { StatsPath = NonEmpty(arg, Value()) },
                _ => throw new UsageException($"unknown option {arg}"),
            };
        }

        if (o.Frames != null && o.Seconds != null)
        {
            throw new UsageException("give --frames or --seconds, not both");
        }

        return o;
    }

    private static double Positive(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0)
        {
            throw new UsageException($"{option} takes a positive number of seconds, not '{value}'");
        }

        return v;
    }

    private static int Integer(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new UsageException($"{option} takes a whole number, not '{value}'");

    private static long Count(string option, string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v
            : throw new UsageException($"{option} takes a positive whole number, not '{value}'");

    private static DateTime Moment(string option, string value) =>
        DateTime.TryParseExact(value, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var v)
            ? v
            : throw new UsageException($"{option} takes a time as YYYY-MM-DDTHH:MM:SS, not '{value}'");

    private static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{option} takes a non-empty value");
}
