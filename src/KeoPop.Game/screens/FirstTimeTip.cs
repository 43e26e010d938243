using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The first time a player opens level 1, one line on the board says what to do; it goes at the first pop, for good.</summary>
public sealed class FirstTimeTip : Behaviour
{
    public const string Line = "Tap 3 or more touching candies";

    /// <summary>The line's size in a replay, where it shares its strip with the replay's mark and Back button.</summary>
    public const float ReplayFontSize = 18;

    private const float ReplayClearance = 12;

    protected override void Start()
    {
        gameObject.SetActive(GameData.Level == 1 && !PlayerPrefsControll.TipSeen(World.Prefs));
        // In a replay the mark stands at the strip's left and Back at its right: the line goes between them, smaller.
        if (World.FindObjectOfType<ReplayBanner>() != null && GetComponent<Text>() is { } text)
        {
            text.fontSize = ReplayFontSize;
            text.size = text.size with { X = ReplayBanner.RoomRight - ReplayBanner.RoomLeft - 2 * ReplayClearance };
            gameObject.localPosition = gameObject.localPosition with { X = (ReplayBanner.RoomLeft + ReplayBanner.RoomRight) / 2 };
        }
    }

    protected override void Update()
    {
        // The round start sets the score to 0, so points in it come from this round's first pop.
        if (GameData.Score > 0)
        {
            PlayerPrefsControll.SaveTipSeen(World.Prefs);
            gameObject.SetActive(false);
        }
    }
}
