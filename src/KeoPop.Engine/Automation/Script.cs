/*
 * Turns script text into the list of timed commands that Session feeds into the game's frames.
 * Parse cuts each line into words and hands them to ParseLine, which reads the time, picks the
 * verb and checks the arguments. The small readers below it report bad input as a FormatException,
 * which Parse turns into a ScriptException with file and line. The first bad line ends the parse,
 * so a script is accepted whole or not at all. Whether a named button or a candy in a cell exists
 * is only found out by Session when the command falls due.
 */
using System.Globalization;

namespace KeoPop.Engine;

/// <summary>
/// Session applies most verbs to the frame's input; Dump, Screenshot and ScreenshotWindow fall to
/// its default case and wait for the frame's end. A new verb without its own case there would end
/// up handled as a screenshot.
/// </summary>
public enum ScriptVerb
{
    Tap,
    TapCell,
    Click,
    Key,
    Type,
    Wheel,
    Press,
    Release,
    Dump,
    Screenshot,
    ScreenshotWindow,
    Quit,
    Leave,
}

/// <summary>One line of a script: at host time <see cref="At"/>, do <see cref="Verb"/>.</summary>
public sealed record ScriptCommand(int Line, double At, ScriptVerb Verb, float X = 0, float Y = 0, int Row = 0, int Column = 0, string Argument = "", Key Key = Key.None);

/// <summary>A script line that cannot be parsed; the message names the file and line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>Parses the automation script: "AT COMMAND [ARGS]" per line, '#' comments, blank lines ignored.</summary>
public static class Script
{
    /// <summary>
    /// Commands keep the order of their lines, and times are neither sorted nor compared. Session
    /// takes the list in order, so a command timed earlier than the one above it still waits for
    /// that one.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        // Base for "+S" times: the time of the command above, or 0 for the first. Lines at 2, +0.5
        // and +1 give 2, 2.5 and 3.5.
        var previous = 0.0;
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            // A '#' cuts the line wherever it stands, so typed text and file names cannot hold
            // one.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // A null separator splits at any white space, which also drops the '\r' left by
            // Windows line endings.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var lineNo = n + 1;
            try
            {
                var command = ParseLine(words, lineNo, previous);
                previous = command.At;
                commands.Add(command);
            }
            catch (FormatException e)
            {
                throw new ScriptException($"{fileName}:{lineNo}: {e.Message}");
            }
        }

        return commands;
    }

    private static ScriptCommand ParseLine(string[] w, int line, double previous)
    {
        var at = Time(w[0], previous);
        if (w.Length < 2)
        {
            throw new FormatException("a time must be followed by a command");
        }

        var args = w[2..];
        switch (w[1])
        {
            case "tap":
                Expect(args, 2, "tap X Y");
                return new ScriptCommand(line, at, ScriptVerb.Tap, X: Number(args[0]), Y: Number(args[1]));
            case "tap-cell":
                Expect(args, 2, "tap-cell R C");
                return new ScriptCommand(line, at, ScriptVerb.TapCell, Row: Whole(args[0]), Column: Whole(args[1]));
            case "click":
                Expect(args, 1, "click NAME");
                return new ScriptCommand(line, at, ScriptVerb.Click, Argument: args[0]);
            case "key":
                Expect(args, 1, "key NAME");
                return KeyNamed(args[0]) is { } key
                    ? new ScriptCommand(line, at, ScriptVerb.Key, Argument: args[0], Key: key)
                    : throw new FormatException($"unknown key '{args[0]}' (one of {KeyNames})");
            case "type":
                // The words typed, one space between them.
                return args.Length > 0
                    ? new ScriptCommand(line, at, ScriptVerb.Type, Argument: string.Join(' ', args))
                    : throw new FormatException("expected 'type TEXT'");
            case "wheel":
                Expect(args, 3, "wheel X Y NOTCHES");
                // The notches travel in Row, where Session reads them back; unlike a board row
                // they may be negative.
                return new ScriptCommand(line, at, ScriptVerb.Wheel, X: Number(args[0]), Y: Number(args[1]), Row: SignedWhole(args[2]));
            case "press":
                Expect(args, 2, "press X Y");
                return new ScriptCommand(line, at, ScriptVerb.Press, X: Number(args[0]), Y: Number(args[1]));
            case "release":
                Expect(args, 0, "release");
                return new ScriptCommand(line, at, ScriptVerb.Release);
            case "dump":
                return new ScriptCommand(line, at, ScriptVerb.Dump, Argument: FileName(args, "dump FILE"));
            case "screenshot":
                return new ScriptCommand(line, at, ScriptVerb.Screenshot, Argument: FileName(args, "screenshot FILE"));
            case "screenshot-window":
                return new ScriptCommand(line, at, ScriptVerb.ScreenshotWindow, Argument: FileName(args, "screenshot-window FILE"));
            case "quit":
                Expect(args, 0, "quit");
                return new ScriptCommand(line, at, ScriptVerb.Quit);
            case "leave":
                Expect(args, 0, "leave");
                return new ScriptCommand(line, at, ScriptVerb.Leave);
            default:
                throw new FormatException($"unknown command '{w[1]}'");
        }
    }

    /// <summary>
    /// Shown in the error for an unknown key, so it has to list the same names as the switch in
    /// KeyNamed.
    /// </summary>
    private const string KeyNames = "escape, enter, space, tab, shift+tab, up, down, left, right, f1, ctrl+q, backspace";

    /// <summary>
    /// Names match by exact case, and null marks an unknown one. A combination is one value with
    /// its modifier's bits set, which Session ORs into the frame's keys.
    /// </summary>
    private static Key? KeyNamed(string name) => name switch
    {
        "escape" => Key.Escape,
        "enter" => Key.Enter,
        "space" => Key.Space,
        "tab" => Key.Tab,
        "shift+tab" => Key.Shift | Key.Tab,
        "up" => Key.Up,
        "down" => Key.Down,
        "left" => Key.Left,
        "right" => Key.Right,
        "f1" => Key.F1,
        "ctrl+q" => Key.Control | Key.Q,
        "backspace" => Key.Backspace,
        _ => null,
    };

    private static void Expect(string[] args, int count, string form)
    {
        if (args.Length != count)
        {
            throw new FormatException($"expected '{form}'");
        }
    }

    /// <summary>
    /// Joins the words with single spaces, so a name may contain spaces, but a run of them shrinks
    /// to one.
    /// </summary>
    private static string FileName(string[] args, string form)
    {
        if (args.Length == 0)
        {
            throw new FormatException($"expected '{form}'");
        }

        var name = string.Join(' ', args);
        // Path.GetFullPath throws an ArgumentException on NUL, which Session does not catch when
        // it writes the file, so the name is refused here.
        return name.Contains('\0', StringComparison.Ordinal) ? throw new FormatException("a file name cannot hold a NUL character") : name;
    }

    /// <summary>
    /// One leading '+' is taken off here and makes the time relative; the number style allows no
    /// sign or exponent, so "-1", "++1" and "1e3" are refused.
    /// </summary>
    private static double Time(string word, double previous)
    {
        var relative = word.StartsWith('+');
        var digits = relative ? word[1..] : word;
        if (!double.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            throw new FormatException($"'{word}' is not a time in seconds (a decimal number, or +S)");
        }

        return relative ? previous + v : v;
    }

    /// <summary>
    /// Signs and exponents are allowed, but the result must be finite: "-2.5" passes, "NaN" does
    /// not.
    /// </summary>
    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{word}' is not a number");

    private static int SignedWhole(string word) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"'{word}' is not a whole number");

    /// <summary>
    /// Digits only, so a board row or column can never be negative; "-1" and "+1" both fail.
    /// </summary>
    private static int Whole(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"'{word}' is not a whole number");
}
