using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The player's stars over every level, shown on the world map.</summary>
public sealed class StarTotal : Behaviour
{
    public Text? total;

    protected override void Start() =>
        total?.text = PlayerPrefsControll.TotalStars(World.Prefs) + "/" + LevelTable.LevelCount * StarRating.Most;
}
