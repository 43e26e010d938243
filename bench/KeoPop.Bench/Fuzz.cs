/*
 * Feeds mutated text to four readers in turn until a time budget runs out, and tallies how each
 * one answers. Prepare parses the arguments and hands back Run as an action; Run has Mutate edit a
 * target's good input, then passes the result to that target's adapter. An adapter returns true
 * for accepted or false for refused, with a short outcome to count, and whatever exception escapes
 * it is a crash whose input is saved. The targets share one random generator, so a seed fixes the
 * sequence of inputs and the budget decides only how far it goes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// Seeded mutation of good inputs to the readers that take what a user or a disk hands them: the preference
/// store (through a real file), the level table, the script and the command line. Each may refuse an input
/// only with its own error; any other exception is a crash, printed with the input that caused it.
/// </summary>
internal static class Fuzz
{
    /// <summary>
    /// Store relies on Gold being 12 here: it adds one and takes 13 as the sign that this backup
    /// was read, so the two numbers must change together.
    /// </summary>
    private const string GoodPrefs = "{\n  \"BEST\": 4,\n  \"Gold\": 12,\n  \"HIGH1\": 2300,\n  \"LEVEL1\": 1,\n  \"THE_FIRST\": 1\n}";

    private const string GoodScript =
        "# a run\n3.5 dump out/menu.json\n4 click btnMap\n+0.5 click Level1\n5 tap 240.5 400\n5.2 tap-cell 0 6\n" +
        "6 key escape\n7 screenshot shots/a b.png\n+1.25 quit\n";

    private static readonly string[] GoodArgs =
        ["--headless", "--dt", "0.02", "--seed", "-7", "--clock", "2026-12-23T18:59:30", "--data-dir", "d", "--script", "s.txt", "--frames", "100", "--offline"];

    /// <summary>Pieces that readers get wrong: escapes of lone surrogates, NULs, numbers out of range, nesting.</summary>
    private static readonly string[] Tokens =
    [
        "\\ud800", "\\udc00", "\\udbff\\udfff", "\\u0000", "\0", "\ud800", "\udc00", "\ufeff", "\r\n", "\t",
        "1e400", "-1e400", "1e-400", "2147483648", "-2147483649", "9223372036854775808", "1.5", "2.5e1", "-0",
        "NaN", "Infinity", "\"42\"", "null", "true", "{}", "[]", "\"", "\\", ",", ":", "=", "+", "#", "--", "--dt",
        "--seconds", "--clock", "--frames", "--data-dir=", "9999-12-31T23:59:59", "0001-01-01T00:00:00", "1e-50", "1e300",
        "tap", "tap-cell", "dump", "screenshot", "click", "quit", "key", "99999999999999999999",
    ];

    private delegate bool Target(string input, out string outcome);

    /// <summary>
    /// Parses at once and runs later, so a malformed number throws before any fuzzing begins.
    /// Without arguments it is 10 minutes on seed 1.
    /// </summary>
    public static Action Prepare(string[] arguments)
    {
        var minutes = arguments.Length > 0 ? double.Parse(arguments[0], CultureInfo.InvariantCulture) : 10;
        var seed = arguments.Length > 1 ? int.Parse(arguments[1], CultureInfo.InvariantCulture) : 1;
        return () => Run(TimeSpan.FromMinutes(minutes), seed);
    }

    private static void Run(TimeSpan budget, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("keopop-fuzz-").FullName;
        var levels = TextResources.Read(LevelTable.FileName)!;
        // The names do more than label the report: "store" selects the larger edit limit in the
        // loop, and each name becomes part of its crash files' names.
        var targets = new (string Name, string Seed, Target Run)[]
        {
            ("store", GoodPrefs, (string s, out string o) => Store(folder, s, out o)),
            ("level table", levels, LevelTableInput),
            ("script", GoodScript, ScriptInput),
            ("command line", string.Join('\n', GoodArgs), CommandLineInput),
        };
        var random = new GameRandom(seed);
        var runs = new long[targets.Length];
        var crashes = new long[targets.Length];
        var outcomes = targets.Select(_ => new Dictionary<string, long>(StringComparer.Ordinal)).ToArray();
        var clock = Stopwatch.StartNew();
        var nextReport = TimeSpan.FromMinutes(1);
        Console.WriteLine($"fuzz: seed {seed}, {budget.TotalMinutes:F1} minutes, inputs under {folder}");
        while (clock.Elapsed < budget)
        {
            // The sum of runs grows by one per input, so the targets take strict turns: 0, 1, 2,
            // 3, 0 and so on.
            var t = (int)(runs.Sum() % targets.Length);
            var input = Mutate(random, targets[t].Seed, targets[t].Name == "store" ? 8 : 4);
            runs[t]++;
            try
            {
                var accepted = targets[t].Run(input, out var outcome);
                var key = (accepted ? "accepted" : "refused") + (outcome.Length > 0 ? ": " + outcome : "");
                outcomes[t][key] = outcomes[t].GetValueOrDefault(key) + 1;
            }
            catch (Exception e)
            {
                crashes[t]++;
                // Kept as a JSON string, which writes even a lone surrogate as its escape.
                var file = Path.Combine(folder, $"crash-{targets[t].Name.Replace(' ', '-')}-{crashes[t]}.json");
                File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(input));
                // Only the first five crashes of a target are printed, but the input of each one
                // is saved.
                if (crashes[t] <= 5)
                {
                    Console.WriteLine($"CRASH in {targets[t].Name}: {e.GetType().Name}: {e.Message} (input in {file})");
                }
            }

            if (clock.Elapsed >= nextReport)
            {
                nextReport += TimeSpan.FromMinutes(1);
                Console.WriteLine($"  {clock.Elapsed.TotalMinutes:F0} min: {runs.Sum():N0} inputs, {crashes.Sum()} crashes");
            }
        }

        Console.WriteLine($"fuzz: {runs.Sum():N0} inputs in {clock.Elapsed.TotalMinutes:F1} min, seed {seed}");
        for (var t = 0; t < targets.Length; t++)
        {
            Console.WriteLine($"  {targets[t].Name,-13} {runs[t],10:N0} inputs, {crashes[t]} crashes; outcomes:");
            foreach (var (outcome, count) in outcomes[t].OrderByDescending(p => p.Value).Take(6))
            {
                Console.WriteLine($"      {count,10:N0}  {outcome}");
            }
        }

        Console.WriteLine($"crashes: {crashes.Sum()}");
        // The folder stays when there were crashes, because it holds the inputs needed to replay
        // them.
        if (crashes.Sum() == 0)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A good input changed by a few random edits; inputs are read back as text or as raw bytes.</summary>
    private static string Mutate(GameRandom random, string seed, int maxEdits)
    {
        var text = new StringBuilder(seed);
        var edits = random.Range(1, maxEdits + 1);
        for (var i = 0; i < edits; i++)
        {
            // May equal the length, so that insertions can land at the very end; edits that touch
            // an existing character must check for that.
            var at = random.Range(0, text.Length + 1);
            switch (random.Range(0, 7))
            {
                case 0:
                    text.Insert(at, Tokens[random.Range(0, Tokens.Length)]);
                    break;
                case 1:
                    // Clamped to what is left, so at the end of the text it removes nothing.
                    text.Remove(at, Math.Min(random.Range(1, 16), text.Length - at));
                    break;
                // At the end of the text the guard fails and the default case runs instead, which
                // changes nothing there either.
                case 2 when at < text.Length:
                    text[at] = (char)random.Range(0, 0x80);
                    break;
                case 3:
                    var depth = random.Range(1, 5000);
                    var open = random.Range(0, 2) == 0 ? "[" : "{\"a\":";
                    // Nests up to 4,999 levels around a 1 and closes anywhere from none to all of
                    // them: depth 3 with two closers gives [[[1]].
                    text.Insert(at, string.Concat(Enumerable.Repeat(open, depth)) + "1" + new string(open == "[" ? ']' : '}', random.Range(0, depth + 1)));
                    break;
                case 4:
                    var start = random.Range(0, text.Length + 1);
                    var length = Math.Min(random.Range(1, 64), text.Length - start);
                    text.Insert(at, text.ToString(start, length));
                    break;
                case 5:
                    // Repeats one digit up to 39 times, enough to exceed the range of a 64-bit
                    // integer.
                    text.Insert(at, new string((char)random.Range('0', '9' + 1), random.Range(1, 40)));
                    break;
                default:
                    // Swaps a digit for a digit, so the format stays valid while the value moves,
                    // as when a level's number or a date changes.
                    if (at < text.Length && char.IsAsciiDigit(text[at]))
                    {
                        text[at] = (char)random.Range('0', '9' + 1);
                    }

                    break;
            }
        }

        return text.ToString();
    }

    /// <summary>The text as the file's bytes: UTF-8, with some bytes of a truncated or invalid sequence now and then.</summary>
    private static byte[] FileBytes(string input)
    {
        // This encoder writes no byte order mark and turns a lone surrogate into the replacement
        // character instead of throwing.
        var bytes = new UTF8Encoding(false, false).GetBytes(input);
        // The damage depends on the input's length alone, not on a random draw, so a saved input
        // brings back the same bytes.
        var hash = input.Length;
        if (hash % 5 == 0 && bytes.Length > 0)
        {
            // 0xED opens a three-byte sequence, so ASCII after it makes it invalid. In all-ASCII
            // text the byte count equals the length, the index is 0 and the first byte is hit.
            bytes[hash % bytes.Length] = 0xED;
        }

        return bytes;
    }

    private static bool Store(string folder, string input, out string outcome)
    {
        var path = Path.Combine(folder, "prefs.json");
        // Clears the backup and set-aside files of the previous input too; a leftover .corrupt-1
        // would make this input look refused. Crash files have other names and survive.
        foreach (var file in Directory.GetFiles(folder, "prefs.json*"))
        {
            File.Delete(file);
        }

        // Half the inputs damage the file with a good backup beside it; the others damage the backup too.
        var bytes = FileBytes(input);
        File.WriteAllBytes(path, bytes);
        // An even length gets the good backup. An odd one gets the decoded text, in which invalid
        // bytes have become replacement characters, so it can differ from the main file.
        File.WriteAllText(path + ".bak", input.Length % 2 == 0 ? GoodPrefs : Encoding.UTF8.GetString(bytes));
        var log = new List<string>();
        var store = new PreferenceStore(path, log.Add);
        store.SetInt("Gold", store.GetInt("Gold") + 1);
        store.Save();
        var reread = new PreferenceStore(path, log.Add);
        // Whatever the store made of the damage, what it saves must read back the same. A mismatch
        // throws, and Run counts it as a crash.
        if (reread.GetInt("Gold") != store.GetInt("Gold"))
        {
            throw new InvalidDataException($"saved Gold {store.GetInt("Gold")} read back as {reread.GetInt("Gold")}");
        }

        var setAside = File.Exists(path + ".corrupt-1");
        // 13 is the good backup's 12 plus the one added above; another value means the backup's
        // Gold was not recovered intact.
        outcome = setAside ? (store.GetInt("Gold") == 13 ? "set aside, backup used" : "set aside, backup damaged too") : "";
        return !setAside;
    }

    private static bool LevelTableInput(string input, out string outcome) =>
        Read<LevelTableException>(() => LevelTable.Parse(input, LevelTable.FileName), out outcome);

    private static bool ScriptInput(string input, out string outcome) => Read<ScriptException>(() => Script.Parse(input, "s.txt"), out outcome);

    /// <summary>
    /// Splitting undoes the join that built the seed, so an edit that inserts a newline makes an
    /// extra argument and one that removes it fuses two.
    /// </summary>
    private static bool CommandLineInput(string input, out string outcome) =>
        Read<UsageException>(() => CommandLine.Parse(input.Split('\n')), out outcome);

    /// <summary>True when <paramref name="read"/> takes the input; false with the kind of refusal when it throws its own error.</summary>
    private static bool Read<TRefusal>(Action read, out string outcome) where TRefusal : Exception
    {
        try
        {
            read();
            outcome = "";
            return true;
        }
        catch (TRefusal e)
        {
            // Only the reader's own exception type is caught; others pass through to Run and count
            // as crashes.
            outcome = Kind(e.Message);
            return false;
        }
    }

    /// <summary>The kind of a refusal: its message up to the first quoted value or number.</summary>
    private static string Kind(string message)
    {
        // Cutting before the values lets messages that differ only in them share one count. A
        // message that starts with a digit or quote gives an empty kind and is tallied as plain
        // "refused".
        var cut = message.IndexOfAny(['\'', '"', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9']);
        var kind = cut < 0 ? message : message[..cut];
        return kind.Length > 60 ? kind[..60] : kind;
    }
}
