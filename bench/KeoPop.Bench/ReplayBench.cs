/*
 * Puts replay files through ReplayVerifier in two ways, as a speed measurement over whole folders
 * and as a search for crashes. Both commands check their arguments at once and return the long
 * work as an action. In both, a ReplayException is an expected refusal that is reported or
 * counted, and the loop goes on. Any other exception ends the measurement, whereas the fuzz run
 * records it as a crash and continues. All the fuzz choices come from one seeded generator, so the
 * order of its draws is part of what a seed means.
 */
using System.Diagnostics;
using System.Globalization;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// Replays: <c>replay-verify</c> re-simulates every replay file under the folders given, on one thread, and prints how
/// many played out as recorded and how many were verified per second; <c>replay-fuzz</c> feeds mutated replays to the
/// reader and the verifier, which may refuse them only with a <see cref="ReplayException"/>.
/// </summary>
internal static class ReplayBench
{
    public static Action Verify(string[] arguments)
    {
        if (arguments.Length == 0)
        {
            throw new ArgumentException("replay-verify takes one or more folders of .kpr files");
        }

        return () =>
        {
            // The folders are searched when the run starts, not while arguments are read. Sorting
            // keeps the printed refusals in a steady order.
            var files = arguments.SelectMany(d => Directory.EnumerateFiles(d, "*" + ReplayFormat.Extension, SearchOption.AllDirectories)).Order().ToList();
            var matched = 0;
            var frames = 0L;
            var gameSeconds = 0.0;
            var sizes = new List<int>();
            // Processor time of the whole process, with the runtime's own threads; the start value
            // is subtracted below, so earlier benchmarks in the same call do not count.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            foreach (var file in files)
            {
                // Reading the file falls inside both timings, so the rates include disk access.
                var bytes = File.ReadAllBytes(file);
                sizes.Add(bytes.Length);
                try
                {
                    var run = ReplayVerifier.Verify(bytes);
                    matched++;
                    frames += run.Frames;
                    gameSeconds += run.GameSeconds;
                }
                catch (ReplayException e)
                {
                    Console.WriteLine($"{file}: {e.Message}");
                }
            }

            var wall = clock.Elapsed.TotalSeconds;
            var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
            // The median and the maximum below are taken by position and need this order.
            sizes.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replays: {files.Count}, played out as recorded: {matched}, not: {files.Count - matched}"));
            // With no files there is no size to index and no rate to give.
            if (files.Count > 0)
            {
                // For an even count the median is the upper of the middle two: with 4 files it is
                // index 2, the third smallest. Math.Max keeps the means at 0 when no run was
                // returned.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"file size: median {sizes[sizes.Count / 2]} B, max {sizes[^1]} B; mean round {gameSeconds / Math.Max(matched, 1):0.0} s of game time, {frames / (double)Math.Max(matched, 1):0} frames"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"verified per second: {files.Count / wall:0.0} (wall, one thread), {files.Count / used:0.0} per CPU second; {frames / used:0} frames per CPU second"));
            }
        };
    }

    public static Action Fuzz(string[] arguments)
    {
        if (arguments.Length < 1)
        {
            throw new ArgumentException("replay-fuzz takes a folder of .kpr files to start from, then [minutes] [seed]");
        }

        // Twenty files at most, taken after sorting so that the same folder gives the same
        // starting set.
        var seeds = Directory.EnumerateFiles(arguments[0], "*" + ReplayFormat.Extension, SearchOption.AllDirectories).Order().Take(20).ToList();
        var minutes = arguments.Length > 1 ? double.Parse(arguments[1], CultureInfo.InvariantCulture) : 10;
        var seed = arguments.Length > 2 ? int.Parse(arguments[2], CultureInfo.InvariantCulture) : 1;
        // RunFuzz picks a starting file at random on each pass, which needs at least one.
        if (seeds.Count == 0)
        {
            throw new ArgumentException($"no .kpr files in {arguments[0]}");
        }

        // The files are read once, when the run starts, and stay in memory for all the mutations.
        return () => RunFuzz(seeds.Select(File.ReadAllBytes).ToList(), TimeSpan.FromMinutes(minutes), seed);
    }

    /// <summary>
    /// The budget is checked only between inputs, so the last one may run past it. The seed fixes
    /// the sequence of inputs, and the time decides how far along it a run gets.
    /// </summary>
    private static void RunFuzz(List<byte[]> seeds, TimeSpan budget, int seed)
    {
        var random = new GameRandom(seed);
        var outcomes = new SortedDictionary<string, long>(StringComparer.Ordinal);
        long runs = 0, crashes = 0, verified = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < budget)
        {
            var good = seeds[random.Range(0, seeds.Count)];
            // Most mutations go inside the compressed body with the checksum made good again, so the body's reader sees them.
            var sealedBody = random.Range(0, 4) != 0;
            // Three inputs in four take the sealed path. The fourth has its raw file bytes
            // changed, so the outer format and its checksum are tried as well.
            var bytes = sealedBody ? ReplayFormat.Seal(RulesVersion.Current, Mutate(ReplayFormat.Body(good), random)) : Mutate(good, random);
            runs++;
            try
            {
                // Counted only once Verify returns, so the total includes mismatches but no
                // refusals.
                var run = ReplayVerifier.Verify(bytes);
                verified++;
                Count(outcomes, run.Matches ? "verified" : "verified, mismatch");
            }
            catch (ReplayException e)
            {
                // Refusals are tallied by kind, which shows whether the mutations reach different
                // checks.
                Count(outcomes, e.Problem.ToString());
            }
#pragma warning disable CA1031 // Anything else is the crash this looks for.
            catch (Exception e)
#pragma warning restore CA1031
            {
                crashes++;
                // The whole input is printed, so a crash can be repeated without running the
                // sequence up to it.
                Console.WriteLine($"CRASH {e.GetType().Name}: {e.Message}\n  input: {Convert.ToBase64String(bytes)}\n{e.StackTrace}");
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay fuzz: {runs} inputs in {clock.Elapsed.TotalMinutes:0.0} min (seed {seed}), crashes: {crashes}, re-simulated in full: {verified}"));
        foreach (var (outcome, n) in outcomes)
        {
            Console.WriteLine($"  {outcome}: {n}");
        }
    }

    /// <summary>
    /// A key not seen before reads as 0 and so starts at 1.
    /// </summary>
    private static void Count(SortedDictionary<string, long> outcomes, string key) => outcomes[key] = outcomes.GetValueOrDefault(key) + 1;

    /// <summary>One to eight edits: flipped bits, bytes set to edge values, cuts, copies of a stretch, inserted runs.</summary>
    private static byte[] Mutate(byte[] good, GameRandom random)
    {
        // Works on a copy, because the starting replays are used again for later inputs.
        var bytes = new List<byte>(good);
        var edits = random.Range(1, 9);
        // An earlier edit may have emptied the list, which leaves no position to draw.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Range(0, bytes.Count);
            switch (random.Range(0, 6))
            {
                case 0:
                    // The shift of 0 to 7 selects a single bit, so this edit always changes the
                    // byte.
                    bytes[at] ^= (byte)(1 << random.Range(0, 8));
                    break;
                case 1:
                    // Half the draws give 0xFF, a quarter 0x80 and a quarter 0; the byte may
                    // already hold that value.
                    bytes[at] = (byte)(random.Range(0, 2) == 0 ? 0xFF : random.Range(0, 2) == 0 ? 0x80 : 0);
                    break;
                case 2:
                    // Cuts 1 to 63 bytes but stops at the end: position 95 of 100 leaves at most 5
                    // to remove.
                    bytes.RemoveRange(at, Math.Min(random.Range(1, 64), bytes.Count - at));
                    break;
                case 3:
                    // Limited to the bytes left after the position, since GetRange throws beyond
                    // the end.
                    var length = Math.Min(random.Range(1, 64), bytes.Count - at);
                    // GetRange makes its own list first, so the target may lie inside the copied
                    // stretch.
                    bytes.InsertRange(random.Range(0, bytes.Count), bytes.GetRange(at, length));
                    break;
                case 4:
                    // One value repeated 1 to 11 times, not a run of separate random bytes.
                    bytes.InsertRange(at, Enumerable.Repeat((byte)random.Range(0, 256), random.Range(1, 12)));
                    break;
                default:
                    // Cuts off everything from the position on; at position 0 nothing is left and
                    // the loop ends.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        return [.. bytes];
    }
}
