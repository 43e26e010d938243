/*
 * Covers the script format, in which a line holds a time, a command and its arguments.
 * Script.Parse turns the text into commands carrying verb, time, argument, key and line number, or
 * throws a ScriptException that names the file and line. The tests feed it short texts and check
 * good lines, bad lines, typed text, key names and relative times.
 */
namespace KeoPop.Engine.Tests.Automation;

public class ScriptTests
{
    /// <summary>
    /// The rows also cover spaces around and between words, a comment after a command and file
    /// names with spaces. In +9 quit no line comes before, so the relative time counts from 0 and
    /// gives 9.
    /// </summary>
    [Theory]
    [InlineData("1 tap 10 20", ScriptVerb.Tap, 1.0)]
    [InlineData("  0.25   tap-cell 3 4  ", ScriptVerb.TapCell, 0.25)]
    [InlineData("2 click Level1 # the first level", ScriptVerb.Click, 2.0)]
    [InlineData("3.5 key escape", ScriptVerb.Key, 3.5)]
    [InlineData("4 dump out/state.json", ScriptVerb.Dump, 4.0)]
    [InlineData("4 screenshot my shot.png", ScriptVerb.Screenshot, 4.0)]
    [InlineData("4 screenshot-window big shot.png", ScriptVerb.ScreenshotWindow, 4.0)]
    [InlineData("+9 quit", ScriptVerb.Quit, 9.0)]
    [InlineData("5 wheel 240 400 -3", ScriptVerb.Wheel, 5.0)]
    [InlineData("6 press 240 400", ScriptVerb.Press, 6.0)]
    [InlineData("7 release", ScriptVerb.Release, 7.0)]
    [InlineData("8 leave", ScriptVerb.Leave, 8.0)]
    [InlineData("9 type Kim", ScriptVerb.Type, 9.0)]
    [InlineData("9 key backspace", ScriptVerb.Key, 9.0)]
    public void Good_lines_parse(string line, ScriptVerb verb, double at)
    {
        var command = Assert.Single(Script.Parse(line, "s.txt"));
        Assert.Equal(verb, command.Verb);
        Assert.Equal(at, command.At, 9);
    }

    /// <summary>
    /// The time must be plain: a minus sign or an exponent such as 1e3 is refused. Commands without
    /// arguments refuse extra words.
    /// </summary>
    [Theory]
    [InlineData("tap 1 2", "s.txt:1:")]
    [InlineData("1", "a time must be followed")]
    [InlineData("1 tap 10", "expected 'tap X Y'")]
    [InlineData("1 tap ten 20", "'ten' is not a number")]
    [InlineData("1 tap-cell 1 -2", "'-2' is not a whole number")]
    [InlineData("1 key hyperspace", "unknown key 'hyperspace'")]
    [InlineData("1 jump", "unknown command 'jump'")]
    [InlineData("1 wheel 240 400", "expected 'wheel X Y NOTCHES'")]
    [InlineData("1 press 240", "expected 'press X Y'")]
    [InlineData("1 release 240 400", "expected 'release'")]
    [InlineData("1 wheel 240 400 1.5", "'1.5' is not a whole number")]
    [InlineData("1 dump", "expected 'dump FILE'")]
    [InlineData("1 quit now", "expected 'quit'")]
    [InlineData("1 type", "expected 'type TEXT'")]
    [InlineData("-1 quit", "is not a time")]
    [InlineData("1e3 quit", "is not a time")]
    [InlineData("1 dump out/a\0b.json", "cannot hold a NUL")]
    [InlineData("1 screenshot \0", "cannot hold a NUL")]
    public void Bad_lines_name_file_and_line(string line, string message)
    {
        // The comment and the blank line put the bad line third, which shows that skipped lines
        // still count in the reported number.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("# header\n\n" + line, "s.txt"));
        Assert.StartsWith("s.txt:3:", e.Message);
        Assert.Contains(message.Replace("s.txt:1:", "s.txt:3:"), e.Message);
    }

    [Fact]
    public void Typed_words_are_one_space_apart() =>
        Assert.Equal("Kim Lee-2", Assert.Single(Script.Parse("1 type   Kim    Lee-2  ", "s.txt")).Argument);

    /// <summary>
    /// A plus sign joins a modifier to a key, and the result is one Key value with both combined by
    /// a bitwise or.
    /// </summary>
    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("enter", Key.Enter)]
    [InlineData("space", Key.Space)]
    [InlineData("tab", Key.Tab)]
    [InlineData("shift+tab", Key.Shift | Key.Tab)]
    [InlineData("left", Key.Left)]
    [InlineData("f1", Key.F1)]
    [InlineData("backspace", Key.Backspace)]
    [InlineData("ctrl+q", Key.Control | Key.Q)]
    public void Key_names_are_the_keys_they_say(string name, Key key)
    {
        var command = Assert.Single(Script.Parse("1 key " + name, "s.txt"));
        Assert.Equal(key, command.Key);
    }

    [Fact]
    public void Relative_times_follow_the_line_before_and_comments_and_blanks_are_skipped()
    {
        // Times add up from the command before: 1.5, then 1.5 + 0.5 = 2, then 2 + 1 = 3. One line
        // ends in \r\n, which must neither spoil the key name nor count as two lines.
        var commands = Script.Parse("# start\n1.5 tap 1 1\n\n+0.5 key escape\r\n+1 quit\n", "s.txt");
        Assert.Equal([1.5, 2.0, 3.0], commands.Select(c => c.At));
        // Line numbers are those of the text, counted from 1 with the comment and the blank line
        // included.
        Assert.Equal([2, 4, 5], commands.Select(c => c.Line));
    }
}
