using System.Numerics;
using System.Text.Json;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The game's side of the automation interface: the gameData and board keys, and cell positions.</summary>
public sealed class GameAutomation : IGameAutomation
{
    public void WriteGameKeys(Utf8JsonWriter writer)
    {
        writer.WritePropertyName("gameData");
        WriteGameData(writer);
        writer.WriteNull("board");
    }

    public Vector2? CellScreenPoint(int row, int column) => null;

    public bool ListAsShown(GameObject obj) => obj.tag is not ("keo" or Templates.EffectTag);

    private static void WriteGameData(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("Gold", GameData.Gold);
        w.WriteNumber("Level", GameData.Level);
        w.WriteString("MissionType", GameData.MissionType.ToString());
        w.WriteNumber("TargetScore", GameData.TargetScore);
        w.WritePropertyName("KeoCollection");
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
