/*
 * Feeds texts to the matrix reader and XML to its key code list, then compares the matrix cells
 * and the log lines. Read registers the texts in place of the shipped resources before the
 * component is added, since the matrix is read during the first step; the key codes are read only
 * on the LoadXMLData call. The log is part of the result: it gets one line per number or name, and
 * one line for a refused input. Tests of the shipped resources build the reader without Read.
 */
namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class ReadTXTTests
{
    /// <summary>
    /// Returns the game with the reader so that the caller can dispose it. A null text stands for a
    /// missing resource; without xml the shipped key code list stays in place.
    /// </summary>
    private static (ReadTXT Reader, HeadlessGame Game) Read(string? text, string? xml = null)
    {
        var game = new HeadlessGame();
        game.World.Resources.RegisterText("New", () => text);
        if (xml != null)
        {
            game.World.Resources.RegisterText("keyCode", () => xml);
        }

        var reader = game.World.CreateObject("Reader").AddComponent<ReadTXT>();
        game.Step();
        return (reader, game);
    }

    /// <summary>
    /// Flattens the 3 by 3 matrix row by row: index 5 is row 1, column 2.
    /// </summary>
    private static int[] Rows(ReadTXT reader) => [.. Enumerable.Range(0, 9).Select(i => reader.Matrix[i / 3, i % 3])];

    /// <summary>
    /// A number counts only once a blank, line feed or bracket follows it, so "1 2 3" yields 1 and
    /// 2 while "3 " at the end is read. Reading stops at the first piece that is no int: "5 x 6 "
    /// leaves 5, and 99999999999 is too large, which leaves 1. In the three-line case all nine
    /// numbers are logged, while the last row of the matrix ends as 9 0 0.
    /// </summary>
    [Theory]
    [InlineData("[1 2 3]\n[4 5 6]\n[7 8 9]\n", new[] { 1, 2, 3, 4, 5, 6, 9, 0, 0 }, "1 2 3 4 5 6 7 8 9")]
    [InlineData("1 2 3", new[] { 1, 2, 0, 0, 0, 0, 0, 0, 0 }, "1 2")]
    [InlineData("1  2\n\n3 ", new[] { 1, 2, 3, 0, 0, 0, 0, 0, 0 }, "1 2 3")]
    [InlineData("[-4 7]", new[] { -4, 7, 0, 0, 0, 0, 0, 0, 0 }, "-4 7")]
    [InlineData("[1 2]\r\n[3]\r\n", new[] { 1, 2, 3, 0, 0, 0, 0, 0, 0 }, "1 2 3")]
    [InlineData("5 x 6 ", new[] { 5, 0, 0, 0, 0, 0, 0, 0, 0 }, "5")]
    [InlineData("1 99999999999 2 ", new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0 }, "1")]
    public void Reads_integers_between_blanks_line_feeds_and_brackets(string text, int[] cells, string logged)
    {
        var (reader, game) = Read(text);
        using (game)
        {
            Assert.Equal(cells, Rows(reader));
            Assert.Equal(logged.Split(' '), game.Log.Lines);
        }
    }

    [Fact]
    public void The_shipped_matrix_reads_one_to_nine()
    {
        using var game = new HeadlessGame();
        var reader = game.World.CreateObject("Reader").AddComponent<ReadTXT>();
        game.Step();
        Assert.Equal([1, 2, 3, 4, 5, 6, 9, 0, 0], Rows(reader));
    }

    [Fact]
    public void A_missing_resource_gives_one_log_line_and_nothing_else()
    {
        var (reader, game) = Read(null);
        using (game)
        {
            // The matrix exists even without a text, with all its cells zero.
            Assert.Equal(new int[9], Rows(reader));
            Assert.Single(game.Log.Lines);
        }
    }

    [Fact]
    public void The_key_code_list_logs_each_name_in_order_and_an_empty_one_for_a_missing_name()
    {
        // The empty matrix text adds no log lines, so the log holds the key names alone. The Other
        // element is passed over, although it has a name.
        var (reader, game) = Read("", "<KEY_CODE><Code name=\"A\"/><Other name=\"no\"/><Code/><Code name=\"B\"/></KEY_CODE>");
        using (game)
        {
            reader.LoadXMLData();
            Assert.Equal(["A", "", "B"], game.Log.Lines);
        }
    }

    /// <summary>
    /// The cases are an entity that points to a file, entities nested in one another, an unclosed
    /// element, a malformed XML version and a character reference to a lone surrogate, which XML
    /// does not allow.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE KEY_CODE [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><KEY_CODE><Code name=\"&x;\"/></KEY_CODE>")]
    [InlineData("<!DOCTYPE KEY_CODE [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><KEY_CODE><Code name=\"&b;\"/></KEY_CODE>")]
    [InlineData("<KEY_CODE><Code name=\"A\"></KEY_CODE>")]
    [InlineData("<?xml version=\"1.0-1\"?><KEY_CODE><Code name=\"A\"/></KEY_CODE>")]
    [InlineData("<KEY_CODE><Code name=\"&#xD800;\"/></KEY_CODE>")]
    public void A_document_with_entities_or_broken_markup_is_refused_with_one_log_line(string xml)
    {
        var (reader, game) = Read("", xml);
        using (game)
        {
            reader.LoadXMLData();
            // A name logged besides the refusal would make a second line. The text looked for
            // below is typical of the file named in the first case, so its absence shows that the
            // content did not reach the log.
            var line = Assert.Single(game.Log.Lines);
            Assert.DoesNotContain("root:", line);
        }
    }

    [Fact]
    public void A_doctype_without_entities_is_skipped_and_the_list_still_read()
    {
        // The doctype names an outside definition at an address that cannot resolve. A single log
        // line, the name, shows that this causes no error.
        var (reader, game) = Read("", "<!DOCTYPE KEY_CODE SYSTEM \"http://example.invalid/k.dtd\"><KEY_CODE><Code name=\"A\"/></KEY_CODE>");
        using (game)
        {
            reader.LoadXMLData();
            Assert.Equal(["A"], game.Log.Lines);
        }
    }

    [Fact]
    public void The_shipped_key_codes_are_listed()
    {
        using var game = new HeadlessGame();
        var reader = game.World.CreateObject("Reader").AddComponent<ReadTXT>();
        game.Step();
        // Reading the shipped matrix has already logged its numbers, so only the lines after this
        // count belong to the key codes.
        var before = game.Log.Lines.Count;
        reader.LoadXMLData();
        Assert.Equal(["Escape", "Space", "Enter", "F11", "Backspace"], game.Log.Lines.Skip(before));
    }
}
