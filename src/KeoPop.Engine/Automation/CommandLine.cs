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
    public bool Version { get; init; }
    public string? IconsDir { get; init; }
    public string? RecordDir { get; init; }
    public string? ReplayPath { get; init; }
    public string? Server { get; init; }
}

/// <summary>A bad option or value; its message is the one line the user sees.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The executable's options, by the usual conventions: <c>--opt value</c> or <c>--opt=value</c>, <c>--help</c>
/// describing each option on its own line, <c>--version</c>.
/// </summary>
public static class CommandLine
{
    /// <summary>The program's own name, for when it cannot tell how it was started.</summary>
    public const string Program = "KeoPop";

    /// <param name="program">The program as it was invoked ("keopop" through the installed link).</param>
    public static string Synopsis(string program = Program) => $"usage: {program} [OPTION]...";

    public static string TryHelp(string program = Program) => $"Try '{program} --help' for more information.";

    /// <summary>One option: its name, the value it takes (null for none), what it means, and how it is read.</summary>
    private sealed record Option(string Name, string? Value, string Meaning, Func<LaunchOptions, string, LaunchOptions> Read);

    /// <summary>The text of --help: the synopsis, then one line per option.</summary>
    public static string Help(string program = Program)
    {
        var options = Options();
        var width = options.Max(o => Form(o).Length) + 2;
        var lines = options.Select(o => "  " + Form(o).PadRight(width) + o.Meaning);
        return Synopsis(program) + "\nPlays KeoPop, or runs it under the automation interface.\n" + string.Join('\n', lines);
    }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = Options();
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? arg : arg[..equals];
            var option = Array.Find(options, x => x.Name == name || (name == "-h" && x.Name == "--help"))
                ?? throw new UsageException($"unknown option {arg}");
            string value;
            if (option.Value == null)
            {
                value = equals < 0 ? "" : throw new UsageException($"option {name} takes no value");
            }
            else if (equals >= 0)
            {
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                throw new UsageException($"option {name} needs a value");
            }

            o = option.Read(o, value);
        }

        if (o.Frames != null && o.Seconds != null)
        {
            throw new UsageException("give --frames or --seconds, not both");
        }

        return o;
    }

    private static string Form(Option o) => o.Value == null ? o.Name : o.Name + " " + o.Value;

    private static Option[] Options() =>
    [
        new("--headless", null, "no window, no audio device; frames run one after another as fast as they can", (o, _) => o with { Headless = true }),
        new("--dt", "S", "fixed frame time in seconds (headless default 1/60)", (o, v) => o with { Dt = (float)Seconds("--dt", v, MinFrameTime, MaxFrameTime) }),
        new("--seed", "N", "seeds every random draw: the same options and script behave the same", (o, v) => o with { Seed = Integer("--seed", v) }),
        new("--clock", "YYYY-MM-DDTHH:MM:SS", "the wall clock starts then and runs with the game's frames", (o, v) => o with { Clock = Moment("--clock", v) }),
        new("--data-dir", "DIR", "folder for saved progress, settings, leaderboard and log (created if missing)", (o, v) => o with { DataDir = NonEmpty("--data-dir", v) }),
        new("--script", "FILE", "runs an automation script (AT COMMAND [ARGS] per line)", (o, v) => o with { ScriptPath = NonEmpty("--script", v) }),
        new("--frames", "N", "quits cleanly after N frames", (o, v) => o with { Frames = Count("--frames", v) }),
        new("--seconds", "S", "quits cleanly after S seconds", (o, v) => o with { Seconds = Seconds("--seconds", v, 0, MaxRunSeconds) }),
        new("--fullscreen", null, "starts full screen (F11 toggles)", (o, _) => o with { FullScreen = true }),
        new("--offline", null, "behaves as without a network: advertisements and sign-in fail", (o, _) => o with { Offline = true }),
        new("--stats", "FILE", "on exit, writes the frame figures (frames updated and drawn, frame times, bytes allocated per frame) as JSON", (o, v) => o with { StatsPath = NonEmpty("--stats", v) }),
        new("--record", "DIR", "writes each round played as a replay DIR/RUN-ID.kpr", (o, v) => o with { RecordDir = NonEmpty("--record", v) }),
        new("--replay", "FILE", "plays that replay back and ends on its results", (o, v) => o with { ReplayPath = NonEmpty("--replay", v) }),
        new("--server", "URL", "uses the game server at URL (http or https) for sign-in, runs and boards", (o, v) => o with { Server = ServerAddress(v) }),
        new("--help", null, "prints this help and exits", (o, _) => o with { Help = true }),
        new("--version", null, "prints the version and exits", (o, _) => o with { Version = true }),
        new("--write-icons", "DIR", "writes the application icon as PNG files, 16 to 512 px, into DIR and exits", (o, v) => o with { IconsDir = NonEmpty("--write-icons", v) }),
    ];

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
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || double.IsNaN(v))
        {
            throw new UsageException($"{option} takes a number of seconds {range}, not '{value}'");
        }

        if ((above == 0 ? v <= 0 : v < above) || v > max)
        {
            throw new UsageException($"{option} {value} is out of range (seconds {range})");
        }

        return v;
    }

    private static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static int Integer(string option, string value)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }

        // A whole number all the same (1e308, 99999999999) is too big, not malformed.
        throw new UsageException(WholeOutside(value, int.MinValue, int.MaxValue)
            ? $"{option} {value} is out of range (a whole number from {int.MinValue} to {int.MaxValue})"
            : $"{option} takes a whole number, not '{value}'");
    }

    private static long Count(string option, string value)
    {
        if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= MaxFrames)
        {
            return v;
        }

        throw new UsageException(WholeOutside(value, 1, MaxFrames)
            ? $"{option} {value} is out of range (a whole number from 1 to {MaxFrames})"
            : $"{option} takes a whole number from 1 to {MaxFrames}, not '{value}'");
    }

    /// <summary>Whether <paramref name="value"/> is a whole number in any notation, outside <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static bool WholeOutside(string value, double min, double max) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && Math.Floor(d) == d && (d < min || d > max);

    private static DateTime Moment(string option, string value) =>
        DateTime.TryParseExact(value, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var v) &&
        v >= FirstClock && v <= LastClock
            ? v
            : throw new UsageException($"{option} takes a time as YYYY-MM-DDTHH:MM:SS from {Stamp(FirstClock)} to {Stamp(LastClock)}, not '{value}'");

    private static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>An absolute http or https address, as the player's settings may hold it too.</summary>
    public static bool IsServerAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    private static string ServerAddress(string value) =>
        IsServerAddress(value) ? value : throw new UsageException($"--server takes an http or https address, not '{value}'");

    private static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{option} takes a non-empty value");
}
