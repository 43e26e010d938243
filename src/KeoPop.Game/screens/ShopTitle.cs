using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Names the chosen level, its mission, its best stars and whether it is a hard one at the top of the shop, and
/// under each booster what it does for this level, so the player knows what the boosters are for.
/// </summary>
public sealed class ShopTitle : Behaviour
{
    public Text? level;
    public Text? mission;
    public Image[] stars = [];
    public Sprite? starOn;
    public Sprite? starOff;
    public GameObject? hard;
    public Text? x2Effect;
    public Text? timeEffect;
    public int extraSeconds;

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
        hard?.SetActive(GameData.Hard);
        var best = PlayerPrefsControll.GetStars(World.Prefs, GameData.Level);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].sprite = i < best ? starOn : starOff;
        }

        timeEffect?.text = "+" + extraSeconds + " s on the clock: " + GameData.TimePlay + " s become " + (GameData.TimePlay + extraSeconds) + " s";
        x2Effect?.text = "Points x2 in the last " + RoundSetup.DoubleScoreSeconds + " s of the " + GameData.TimePlay + " s";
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

    /// <summary>The kind's name for <paramref name="count"/> of it: "onions", "1 onion".</summary>
    internal static string KindName(GameData.KEOCOLLECTION kind, int count = 2)
    {
        var (one, many) = kind switch
        {
            GameData.KEOCOLLECTION.DAU => ("strawberry", "strawberries"),
            GameData.KEOCOLLECTION.DUA => ("pineapple", "pineapples"),
            GameData.KEOCOLLECTION.OT => ("chilli", "chillies"),
            GameData.KEOCOLLECTION.TAO => ("apple", "apples"),
            GameData.KEOCOLLECTION.HANH => ("onion", "onions"),
            _ => ("corn cob", "corn cobs"),
        };
        return count == 1 ? one : many;
    }
}
