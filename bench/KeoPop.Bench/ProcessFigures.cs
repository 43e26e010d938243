using System.Globalization;

namespace KeoPop.Bench;

/// <summary>What Linux's /proc says of a running process: CPU time used so far, and its peak resident memory.</summary>
internal static class ProcessFigures
{
    private const double TicksPerSecond = 100;

    /// <summary>User and system CPU seconds of all the process's threads so far.</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");

        // The command name in parentheses may hold spaces; the fields counted here come after it.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>Peak resident set size in megabytes (VmHWM).</summary>
    public static double PeakRssMegabytes(int pid) => StatusMegabytes(pid, "VmHWM")[0];

    /// <summary>Resident set size now, and the anonymous part of it (the heaps, not mapped files), in megabytes.</summary>
    public static (double Rss, double Anon) ResidentMegabytes(int pid)
    {
        var figures = StatusMegabytes(pid, "VmRSS", "RssAnon");
        return (figures[0], figures[1]);
    }

    /// <summary>The named kilobyte figures of /proc/PID/status, in megabytes, in the order asked.</summary>
    private static double[] StatusMegabytes(int pid, params string[] names)
    {
        var figures = new double?[names.Length];
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            var i = Array.FindIndex(names, name => line.StartsWith(name + ":", StringComparison.Ordinal));
            if (i >= 0)
            {
                var kilobytes = line[(names[i].Length + 1)..].Trim().Split(' ')[0];
                figures[i] = long.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return [.. figures.Select((f, i) => f ?? throw new InvalidOperationException($"no {names[i]} for process {pid}"))];
    }

    /// <summary>The process ids of the process's children, whichever of its threads started them.</summary>
    public static List<int> Children(int pid) =>
        [.. Directory.GetDirectories($"/proc/{pid}/task").SelectMany(task => File.ReadAllText(Path.Combine(task, "children"))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(c => int.Parse(c, CultureInfo.InvariantCulture))];
}
