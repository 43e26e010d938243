using System.Text.Json;

namespace KeoPop.Game;

/// <summary>
/// The levels of the world map, read from the data file shipped inside the game and checked before use:
/// levels 1 to 50 each once, a positive play time, either a positive target score or one or two
/// collection goals of distinct candy kinds with positive counts, the scores of the second and third star
/// (rising, and above a score mission's target), and whether the level is a marked hard one.
/// </summary>
public static class LevelTable
{
    public const string FileName = "levels.json";
    public const int LevelCount = 50;

    private static readonly string[] EntryFields = ["level", "time", "mission", "target", "collect", "stars", "hard"];
    private static readonly string[] GoalFields = ["kind", "count"];

    private static readonly Lazy<IReadOnlyList<LevelData>> Shipped = new(() => Parse(ReadShipped(), FileName));

    /// <summary>The shipped table, read and checked once; throws <see cref="LevelTableException"/> when it is bad.</summary>
    public static IReadOnlyList<LevelData> Load() => Shipped.Value;

    /// <summary>Reads and checks a table; the result is ordered by level number.</summary>
    public static IReadOnlyList<LevelData> Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new LevelTableException($"{source}: not valid JSON at line {e.LineNumber + 1}: {e.Message.Split('\n')[0].Trim()}");
        }
        catch (ArgumentException)
        {
            // Text handed in as a string can hold a lone surrogate, which no UTF-8 reader takes.
            throw new LevelTableException($"{source}: not valid Unicode text (a lone surrogate)");
        }

        using (doc)
        {
            try
            {
                return Levels(doc.RootElement, source);
            }
            catch (InvalidOperationException)
            {
                // An escape such as \ud800 is valid JSON but no text, and reading it as a name or string throws.
                throw new LevelTableException($"{source}: a name or text holds an escape that is not valid Unicode text");
            }
        }
    }

    private static IReadOnlyList<LevelData> Levels(JsonElement root, string source)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new LevelTableException($"{source}: levels: the file must be an object whose \"levels\" is a list");
        }

        var levels = new LevelData?[LevelCount + 1];
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            index++;
            var level = ReadLevel(new Place(source, $"entry {index}"), entry);
            if (levels[level.Level] != null)
            {
                throw new Place(source, $"level {level.Level} (entry {index})").Error("level", "listed more than once");
            }

            levels[level.Level] = level;
        }

        for (var n = 1; n <= LevelCount; n++)
        {
            if (levels[n] == null)
            {
                throw new Place(source, $"level {n}").Error("level", $"missing (levels 1 to {LevelCount} are each listed once)");
            }
        }

        return [.. levels.Skip(1).Select(l => l!)];
    }

    /// <summary>Where in the file a check is: the file, the entry or level, and the path to the field.</summary>
    private readonly record struct Place(string Source, string At, string Prefix = "")
    {
        public LevelTableException Error(string field, string problem) => new($"{Source}: {At}, {Prefix}{field}: {problem}");
    }

    private static LevelData ReadLevel(Place at, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new LevelTableException($"{at.Source}: {at.At}: must be an object");
        }

        Fields(at, entry, EntryFields);
        var level = Int(at, entry, "level", LevelCount);
        at = at with { At = $"level {level}" };
        var time = Int(at, entry, "time");
        var mission = Name<GameData.MISSIONTYPE>(at, entry, "mission");
        var hard = Hard(at, entry);
        if (mission == GameData.MISSIONTYPE.SCORE)
        {
            Absent(at, entry, "collect", "a score mission has no collection goals");
            var target = Int(at, entry, "target");
            return new LevelData(level, time, mission, target, [], StarScores(at, entry, target), hard);
        }

        Absent(at, entry, "target", "a collection mission has no target score");
        return new LevelData(level, time, mission, 0, Goals(at, entry), StarScores(at, entry, 0), hard);
    }

    /// <summary>Two rising scores above <paramref name="target"/>: those of the second and the third star.</summary>
    private static int[] StarScores(Place at, JsonElement entry, int target)
    {
        if (!entry.TryGetProperty("stars", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != 2)
        {
            throw at.Error("stars", "needs a list of two scores, those of the second and the third star");
        }

        var scores = new int[2];
        for (var i = 0; i < 2; i++)
        {
            if (list[i].ValueKind != JsonValueKind.Number || !list[i].TryGetInt32(out scores[i]) || scores[i] < 1)
            {
                throw at.Error($"stars[{i}]", $"must be a whole number of at least 1, found {list[i].GetRawText()}");
            }
        }

        if (scores[0] <= target)
        {
            throw at.Error("stars[0]", $"the second star's score must be above the target score {target}, found {scores[0]}");
        }

        if (scores[1] <= scores[0])
        {
            throw at.Error("stars[1]", $"the third star's score must be above the second's {scores[0]}, found {scores[1]}");
        }

        return scores;
    }

    private static bool Hard(Place at, JsonElement entry)
    {
        if (!entry.TryGetProperty("hard", out var value))
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw at.Error("hard", $"must be true or false, found {value.GetRawText()}"),
        };
    }

    private static LevelGoal[] Goals(Place at, JsonElement entry)
    {
        if (!entry.TryGetProperty("collect", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw at.Error("collect", "a collection mission needs a list of one or two goals");
        }

        var count = list.GetArrayLength();
        if (count is < 1 or > 2)
        {
            throw at.Error("collect", $"a collection mission needs one or two goals, found {count}");
        }

        var goals = new LevelGoal[count];
        for (var i = 0; i < count; i++)
        {
            if (list[i].ValueKind != JsonValueKind.Object)
            {
                throw at.Error($"collect[{i}]", "must be an object");
            }

            var goalAt = at with { Prefix = $"collect[{i}]." };
            Fields(goalAt, list[i], GoalFields);
            goals[i] = new LevelGoal(Name<GameData.KEOCOLLECTION>(goalAt, list[i], "kind"), Int(goalAt, list[i], "count"));
        }

        if (count == 2 && goals[0].Kind == goals[1].Kind)
        {
            throw at.Error("collect[1].kind", $"both goals name {goals[0].Kind}");
        }

        return goals;
    }

    /// <summary>No field outside <paramref name="known"/>, so a misspelt field is not silently lost.</summary>
    private static void Fields(Place at, JsonElement obj, string[] known)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                throw at.Error(property.Name, $"unknown field (known: {string.Join(", ", known)})");
            }
        }
    }

    private static void Absent(Place at, JsonElement obj, string field, string why)
    {
        if (obj.TryGetProperty(field, out _))
        {
            throw at.Error(field, "not allowed: " + why);
        }
    }

    private static int Int(Place at, JsonElement obj, string field, int max = int.MaxValue)
    {
        if (!obj.TryGetProperty(field, out var value))
        {
            throw at.Error(field, "missing");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n) || n < 1 || n > max)
        {
            var range = max == int.MaxValue ? "a whole number of at least 1" : $"a whole number from 1 to {max}";
            throw at.Error(field, $"must be {range}, found {value.GetRawText()}");
        }

        return n;
    }

    private static T Name<T>(Place at, JsonElement obj, string field) where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        if (!obj.TryGetProperty(field, out var value))
        {
            throw at.Error(field, $"missing (one of {string.Join(", ", names)})");
        }

        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text == null || !names.Contains(text))
        {
            throw at.Error(field, $"unknown kind {value.GetRawText()} (one of {string.Join(", ", names)})");
        }

        return Enum.Parse<T>(text);
    }

    private static string ReadShipped() =>
        TextResources.Read(FileName) ?? throw new LevelTableException($"{FileName}: not found among the game's resources");
}
