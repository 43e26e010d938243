/*
 * Checks the level table, both the shipped data and the parser's refusal of bad input. Most cases
 * start from a valid table of fifty score levels built by Table, with one entry swapped for the
 * JSON under test, so that a failure can only come from that entry. A refusal must be a
 * LevelTableException whose one-line message names the file, the level or entry, and the field.
 * Load supplies the shipped levels and Parse takes the text made here.
 */
namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class LevelTableTests
{
    [Fact]
    public void The_shipped_table_holds_fifty_levels_and_no_two_neighbours_share_a_mission()
    {
        var levels = LevelTable.Load();

        // Comparing whole sequences proves the count, the order and the numbering at once: a gap,
        // a repeat or a swapped pair would fail.
        Assert.Equal(Enumerable.Range(1, LevelTable.LevelCount), levels.Select(l => l.Level));
        // Starts at 1 because each level is compared with the one before it.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.NotEqual(Shape(levels[i - 1]), Shape(levels[i]));
        }
    }

    [Fact]
    public void A_level_reads_its_star_scores_and_its_hard_mark()
    {
        // The entry for level 9 lands at index 8. Its neighbour at index 7 comes from the
        // template, which has no hard field, so a missing mark must read as false.
        var table = Table(9, """{ "level": 9, "time": 45, "mission": "SCORE", "target": 100, "stars": [200, 300], "hard": true }""");

        var levels = LevelTable.Parse(table, LevelTable.FileName);

        Assert.Equal([200, 300], levels[8].StarScores);
        Assert.True(levels[8].Hard);
        Assert.False(levels[7].Hard);
    }

    /// <summary>
    /// Each row gives the entry to replace, its new JSON and the expected start of the message.
    /// Messages say "level" once the number is known to be valid and "entry", counted from 1, where
    /// it is not or where a field is unknown. A level number used twice gets both, as in "level 13
    /// (entry 14)". Many rows have no stars yet expect another complaint, so the parser must report
    /// those faults before the missing stars. Star scores must rise strictly: 500 on a target of
    /// 500 is refused.
    /// </summary>
    [Theory]
    [InlineData(7, """{ "level": 7, "time": 60, "mission": "COLLECTION", "collect": [{ "kind": "TAO", "count": 1 }, { "kind": "OT", "count": 1 }, { "kind": "DAU", "count": 1 }] }""",
        "levels.json: level 7, collect: a collection mission needs one or two goals, found 3")]
    [InlineData(7, """{ "level": 7, "time": 60, "mission": "COLLECTION", "collect": [] }""",
        "levels.json: level 7, collect: a collection mission needs one or two goals, found 0")]
    [InlineData(7, """{ "level": 7, "time": 60, "mission": "COLLECTION" }""",
        "levels.json: level 7, collect: a collection mission needs a list")]
    [InlineData(8, """{ "level": 8, "time": 60, "mission": "COLLECTION", "collect": [{ "kind": "GRAPE", "count": 5 }] }""",
        "levels.json: level 8, collect[0].kind: unknown kind \"GRAPE\"")]
    [InlineData(8, """{ "level": 8, "time": 60, "mission": "COLLECTION", "collect": [{ "kind": "Tao", "count": 5 }] }""",
        "levels.json: level 8, collect[0].kind: unknown kind \"Tao\"")]
    [InlineData(9, """{ "level": 9, "time": 60, "mission": "TIME", "target": 100 }""",
        "levels.json: level 9, mission: unknown kind \"TIME\"")]
    [InlineData(10, """{ "level": 10, "time": -5, "mission": "SCORE", "target": 100 }""",
        "levels.json: level 10, time: must be a whole number of at least 1, found -5")]
    [InlineData(11, """{ "level": 11, "time": 60, "mission": "SCORE", "target": -100 }""",
        "levels.json: level 11, target: must be a whole number of at least 1, found -100")]
    [InlineData(11, """{ "level": 11, "time": 60, "mission": "SCORE" }""",
        "levels.json: level 11, target: missing")]
    [InlineData(12, """{ "level": 12, "time": 60, "mission": "COLLECTION", "collect": [{ "kind": "TAO", "count": 0 }] }""",
        "levels.json: level 12, collect[0].count: must be a whole number of at least 1, found 0")]
    [InlineData(12, """{ "level": 12, "time": 60, "mission": "COLLECTION", "collect": [{ "kind": "TAO", "count": 4 }, { "kind": "TAO", "count": 3 }] }""",
        "levels.json: level 12, collect[1].kind: both goals name TAO")]
    [InlineData(12, """{ "level": 12, "time": 60, "mission": "COLLECTION", "collect": [5] }""",
        "levels.json: level 12, collect[0]: must be an object")]
    [InlineData(12, "[12]", "levels.json: entry 12: must be an object")]
    [InlineData(13, """{ "level": 13, "tme": 60, "mission": "SCORE", "target": 100 }""",
        "levels.json: entry 13, tme: unknown field")]
    [InlineData(13, """{ "level": 13, "time": 60, "mission": "COLLECTION", "target": 100, "collect": [{ "kind": "TAO", "count": 4 }] }""",
        "levels.json: level 13, target: not allowed")]
    [InlineData(14, """{ "level": 13, "time": 60, "mission": "SCORE", "target": 100, "stars": [200, 300] }""",
        "levels.json: level 13 (entry 14), level: listed more than once")]
    [InlineData(14, """{ "level": 51, "time": 60, "mission": "SCORE", "target": 100 }""",
        "levels.json: entry 14, level: must be a whole number from 1 to 50, found 51")]
    [InlineData(14, """{ "level": "14", "time": 60, "mission": "SCORE", "target": 100 }""",
        "levels.json: entry 14, level: must be a whole number from 1 to 50, found \"14\"")]
    [InlineData(20, null, "levels.json: level 20, level: missing")]
    [InlineData(15, """{ "level": 15, "time": 60, "mission": "SCORE", "target": 100 }""",
        "levels.json: level 15, stars: needs a list of two scores")]
    [InlineData(15, """{ "level": 15, "time": 60, "mission": "SCORE", "target": 100, "stars": [200] }""",
        "levels.json: level 15, stars: needs a list of two scores")]
    [InlineData(15, """{ "level": 15, "time": 60, "mission": "SCORE", "target": 100, "stars": [200, "300"] }""",
        "levels.json: level 15, stars[1]: must be a whole number of at least 1, found \"300\"")]
    [InlineData(15, """{ "level": 15, "time": 60, "mission": "SCORE", "target": 500, "stars": [500, 600] }""",
        "levels.json: level 15, stars[0]: the second star's score must be above the target score 500, found 500")]
    [InlineData(16, """{ "level": 16, "time": 60, "mission": "COLLECTION", "collect": [{ "kind": "TAO", "count": 4 }], "stars": [900, 800] }""",
        "levels.json: level 16, stars[1]: the third star's score must be above the second's 900, found 800")]
    [InlineData(16, """{ "level": 16, "time": 60, "mission": "SCORE", "target": 100, "stars": [200, 300], "hard": 1 }""",
        "levels.json: level 16, hard: must be true or false, found 1")]
    [InlineData(3, """{ "level": 3, "time": 60, """, "levels.json: not valid JSON at line")]
    [InlineData(4, """{ "level": 4, "\ud800": 60, "mission": "SCORE", "target": 100 }""", "levels.json: a name or text holds an escape")]
    [InlineData(5, """{ "level": 5, "time": 60, "mission": "COLLECTION", "collect": [{ "kind": "TAO\udc00", "count": 4 }] }""",
        "levels.json: a name or text holds an escape")]
    [InlineData(6, """{ "level": 6, "time": 60, "mission": "SCORE", "target": 1e400 }""", "levels.json: level 6, target: must be a whole number")]
    public void A_bad_table_is_refused_naming_the_file_the_level_and_the_field(int entry, string? replacement, string expected)
    {
        var e = Assert.Throws<LevelTableException>(() => LevelTable.Parse(Table(entry, replacement), LevelTable.FileName));

        // Only the start is compared, because some messages go on with details such as the
        // position of a JSON error.
        Assert.StartsWith(expected, e.Message);
        // The table text contains line breaks, and none of them may leak into the message, which
        // has to stay on one line.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_table_handed_in_with_a_lone_surrogate_is_refused()
    {
        // Not through a theory row: test data serialisation would replace the lone surrogate.
        var table = Table(7, "{ \"level\": 7, \"time\": 60, \"mission\": \"SCORE\", \"target\": 100, \"x\ud800\": 1 }");

        var e = Assert.Throws<LevelTableException>(() => LevelTable.Parse(table, LevelTable.FileName));

        Assert.StartsWith("levels.json: not valid Unicode text", e.Message);
    }

    [Fact]
    public void A_deeply_nested_table_is_refused_as_invalid_JSON()
    {
        // The brackets balance, so depth is the only unusual thing about this text. The parser
        // must answer with its own exception, because running out of stack would end the whole
        // test process.
        var e = Assert.Throws<LevelTableException>(() => LevelTable.Parse(new string('[', 100_000) + new string(']', 100_000), LevelTable.FileName));

        Assert.StartsWith("levels.json: not valid JSON", e.Message);
    }

    [Fact]
    public void A_table_that_is_not_a_list_of_levels_is_refused()
    {
        // An empty array is valid JSON but not an object with a levels list, so the complaint is
        // about levels and not about the JSON.
        var e = Assert.Throws<LevelTableException>(() => LevelTable.Parse("[]", LevelTable.FileName));

        Assert.StartsWith("levels.json: levels:", e.Message);
    }

    /// <summary>A good table of score levels, with one entry replaced (or left out when null).</summary>
    private static string Table(int entry, string? replacement)
    {
        // The double dollar sign makes {{n}} the inserted number and leaves single braces as JSON
        // text. A null replacement is filtered out, so later entries move up: without level 20,
        // level 21 becomes entry 20. The count of entries then no longer matches LevelCount.
        var entries = Enumerable.Range(1, LevelTable.LevelCount)
            .Select(n => n == entry ? replacement : $$"""{ "level": {{n}}, "time": 60, "mission": "SCORE", "target": 1000, "stars": [1500, 2000] }""")
            .Where(e => e != null);
        // The replacement is joined in as plain text and not checked here, which lets a row pass
        // in broken JSON. Entries stand on separate lines.
        return "{ \"levels\": [\n" + string.Join(",\n", entries) + "\n] }";
    }

    /// <summary>
    /// Reduces a level to one of three labels, ignoring numbers and candy kinds. Two neighbouring
    /// score levels with different targets therefore still count as the same mission.
    /// </summary>
    private static string Shape(LevelData level) => level.MissionType == GameData.MISSIONTYPE.SCORE
        ? "score"
        : level.Collection.Count == 1 ? "one kind" : "two kinds";
}
