using System.Numerics;
using System.Text.Json;

namespace KeoPop.Engine;

/// <summary>What the game adds to the automation interface: its keys of the state dump and its board cells.</summary>
public interface IGameAutomation
{
    /// <summary>Writes the game's own properties of the dump object (each key and its value, or null).</summary>
    void WriteGameKeys(Utf8JsonWriter writer);

    /// <summary>The screen point of the candy now in a board cell, or null without a board or candy.</summary>
    Vector2? CellScreenPoint(int row, int column);

    /// <summary>False for objects the dump's shown list leaves out (candies and pop effects).</summary>
    bool ListAsShown(GameObject obj);
}
