using System.Numerics;

namespace KeoPop.Game.Tests;

[Collection("game")]
public sealed class BoardGeometryTests
{
    // Worked by hand for a candy 0.2 wide and 0.3 high, from (-1.073, -1.376) with cells 0.085 apart.
    public static TheoryData<string, int, int, float, float> Places => new()
    {
        { "rest", 0, 0, -1.073f, -1.376f },
        { "rest", 2, 3, -0.218f, -0.606f },
        { "rest", 8, 6, 0.637f, 1.704f },
        { "Build", 2, 2, -0.333f, 4.904f },
        { "Build", 2, 3, 0.292f, 5.054f },
        { "Refill", 8, 3, -0.218f, 6.464f },
        { "Rebuild", 2, 3, -0.473f, -0.776f },
    };

    /// <summary>"rest" is the resting place; the other places are those of a <see cref="Spawn"/>.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void Candies_rest_and_are_made_where_the_table_says(string place, int row, int column, float x, float y)
    {
        var at = place == "rest"
            ? BoardGeometry.RestingPosition(row, column, 0.2f, 0.3f)
            : BoardGeometry.SpawnPosition(Enum.Parse<Spawn>(place), row, column, 0.2f, 0.3f);

        Assert.True(Vector3.Distance(new Vector3(x, y, 0), at) < 1e-5f, $"{place} {row},{column}: {at}");
    }
}
