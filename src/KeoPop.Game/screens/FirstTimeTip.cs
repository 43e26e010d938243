using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>The first time a player opens level 1, one line on the board says what to do; it goes at the first pop, for good.</summary>
public sealed class FirstTimeTip : Behaviour
{
    public const string Line = "Tap 3 or more touching candies";

    protected override void Start() => gameObject.SetActive(GameData.Level == 1 && !PlayerPrefsControll.TipSeen(World.Prefs));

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
