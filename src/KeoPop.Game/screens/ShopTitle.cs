using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>Names the chosen level and its mission at the top of the shop, so the player knows what the boosters are for.</summary>
public sealed class ShopTitle : Behaviour
{
    public Text? level;
    public Text? mission;

    private int _shownLevel = -1;

    protected override void Update()
    {
        if (GameData.Level == _shownLevel)
        {
            return;
        }

        _shownLevel = GameData.Level;
        level?.text = "Level " + GameData.Level;
        mission?.text = Mission() + "\n" + "in " + GameData.TimePlay + " seconds";
    }

    private static string Mission()
    {
        if (GameData.MissionType == GameData.MISSIONTYPE.SCORE)
        {
            return "Score " + GameData.TargetScore;
        }

        var goals = GameData.KeoCollection ?? [];
        return "Collect " + string.Join(" and ", goals.Select(g => g.Count + " " + KindName(g.KeoCollection)));
    }

    private static string KindName(GameData.KEOCOLLECTION kind) => kind switch
    {
        GameData.KEOCOLLECTION.DAU => "strawberries",
        GameData.KEOCOLLECTION.DUA => "pineapples",
        GameData.KEOCOLLECTION.OT => "chillies",
        GameData.KEOCOLLECTION.TAO => "apples",
        GameData.KEOCOLLECTION.HANH => "onions",
        _ => "corn cobs",
    };
}
