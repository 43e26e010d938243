/*
 * Reports the running game as JSON and finds where a board cell is on screen. WriteGameKeys adds
 * its properties to a JSON object the caller has already opened and must close; after each
 * property name a helper writes exactly one value, null included, so the document stays valid. The
 * board and the services are looked up in the world on each call, while round data comes from
 * static members of GameData and GameControll. The grid dump and CellScreenPoint both go through
 * CandyAt, so they agree on which cells are empty.
 */
using System.Numerics;
using System.Text.Json;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The game's side of the automation interface: the gameData, board, replay and services keys, and cell positions.</summary>
/// <param name="world">The world the game runs in.</param>
/// <param name="replayFile">The file of the replay being played back, if any.</param>
/// <param name="replay">Its playback.</param>
public sealed class GameAutomation(World world, string? replayFile = null, ReplayPlayback? replay = null) : IGameAutomation
{
    public void WriteGameKeys(Utf8JsonWriter writer)
    {
        writer.WritePropertyName("gameData");
        WriteGameData(writer);
        writer.WritePropertyName("board");
        WriteBoard(writer, world.FindObjectOfType<GameControll>());
        writer.WritePropertyName("replay");
        WriteReplay(writer);
        writer.WriteStartObject("services");
        // With no services object in the world the keys are still written: null for server and
        // name, false for signedIn, 0 for outbox.
        var services = world.FindObjectOfType<GameServices>();
        writer.WriteString("server", services?.Server);
        writer.WriteBoolean("signedIn", services?.authenticated == true);
        writer.WriteNumber("outbox", services?.Outbox ?? 0);
        writer.WriteString("name", services?.Name);
        writer.WriteEndObject();
    }

    /// <summary>The replay's file, and once its round has ended, the re-simulation's score and outcome and whether they match it.</summary>
    private void WriteReplay(Utf8JsonWriter w)
    {
        if (replay == null)
        {
            w.WriteNullValue();
            return;
        }

        // Score and outcome depend on a derived result, matches on the round's end. They are
        // tested apart, and a value not yet known is written as null so the keys stay the same.
        var derived = replay.Derived?.Result;
        var ended = replay.Ended;
        w.WriteStartObject();
        w.WriteString("file", replayFile);
        if (derived == null)
        {
            w.WriteNull("score");
            w.WriteNull("outcome");
        }
        else
        {
            w.WriteNumber("score", derived.Score);
            w.WriteString("outcome", derived.Won ? "won" : "failed");
        }

        if (ended)
        {
            w.WriteBoolean("matches", replay.Matches);
        }
        else
        {
            w.WriteNull("matches");
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Null means no board, a cell outside the grid or an empty cell; the caller cannot tell which.
    /// </summary>
    public Vector2? CellScreenPoint(int row, int column)
    {
        var board = world.FindObjectOfType<GameControll>();
        return board != null && CandyAt(board, row, column) is { } candy
            ? board.World.MainCamera.WorldToScreenPoint(candy.position)
            : null;
    }

    /// <summary>
    /// The parentheses matter: without them "not" would cover "keo" alone, and objects with the
    /// effect tag would be listed.
    /// </summary>
    public bool ListAsShown(GameObject obj) => obj.tag is not ("keo" or Templates.EffectTag);

    /// <summary>The live candy of a cell; a cell whose candy has already gone (a swept board) counts as empty.</summary>
    private static GameObject? CandyAt(GameControll board, int row, int column)
    {
        var grid = board.Keos;
        // Row and column can come straight from a caller, and indexing outside the array would
        // throw. In a grid of 8 rows, row 7 is the last accepted and row 8 gives null.
        if (row < 0 || row >= grid.GetLength(0) || column < 0 || column >= grid.GetLength(1))
        {
            return null;
        }

        // The array can still refer to a destroyed candy, so a null check alone would report one
        // that has gone.
        return grid[row, column] is { destroyed: false } candy ? candy : null;
    }

    private static void WriteBoard(Utf8JsonWriter w, GameControll? board)
    {
        if (board == null)
        {
            w.WriteNullValue();
            return;
        }

        w.WriteStartObject();
        w.WriteNumber("timeplay", board.timeplay);
        w.WriteBoolean("isGameOver", GameControll.isGameOver);
        w.WriteBoolean("isPause", GameControll.isPause);
        w.WriteBoolean("click", board.click);
        w.WriteNumber("pendingScore", GameControll.Score);
        w.WritePropertyName("grid");
        w.WriteStartArray();
        // Rows are the outer arrays and columns the inner ones, so grid[r][c] in the output is the
        // cell CellScreenPoint(r, c) locates.
        for (var r = 0; r < board.Keos.GetLength(0); r++)
        {
            w.WriteStartArray();
            for (var c = 0; c < board.Keos.GetLength(1); c++)
            {
                var type = CandyAt(board, r, c)?.GetComponent<Keo>()?.type;
                if (type == null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    w.WriteStringValue(type);
                }
            }

            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Needs no board: these statics are written even when the board key is null.
    /// </summary>
    private static void WriteGameData(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("Gold", GameData.Gold);
        w.WriteNumber("Level", GameData.Level);
        w.WriteString("MissionType", GameData.MissionType.ToString());
        w.WriteNumber("TargetScore", GameData.TargetScore);
        w.WritePropertyName("KeoCollection");
        // Null and an empty list stay distinct in the output: null for no collection, [] for one
        // without goals.
        if (GameData.KeoCollection == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartArray();
            foreach (var goal in GameData.KeoCollection)
            {
                w.WriteStartObject();
                // Inside a goal this name holds the goal's own kind as text, not the list that
                // bears the same name.
                w.WriteString("KeoCollection", goal.KeoCollection.ToString());
                w.WriteNumber("Count", goal.Count);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        w.WriteNumber("TimePlay", GameData.TimePlay);
        w.WriteNumber("TimePlus", GameData.TimePlus);
        w.WriteBoolean("X2", GameData.X2);
        w.WriteNumber("Score", GameData.Score);
        w.WriteNumber("BaseScore", GameData.BaseScore);
        w.WriteNumber("DoubleLast", GameData.DoubleLast);
        w.WriteNumber("NumKeo1", GameData.NumKeo1);
        w.WriteNumber("NumKeo2", GameData.NumKeo2);
        w.WriteNumber("MaxRow", GameData.MaxRow);
        w.WriteBoolean("NextLevel", GameData.NextLevel);
        w.WriteBoolean("Mute", GameData.Mute);
        w.WriteBoolean("FirstStart", GameData.FirstStart);
        w.WriteBoolean("TestGame", GameData.TestGame);
        w.WriteEndObject();
    }
}
