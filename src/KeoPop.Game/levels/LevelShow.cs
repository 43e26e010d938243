/*
 * Fills in one level button from the LevelControll on the same object and from the stored
 * progress. Awake finds that component, sets the lock and hides the mission views; Start then
 * shows only the views the mission needs, so it relies on Awake having run. On a tap,
 * LevelControll.OnClick calls setImageKeoCollection after choosing the level, which passes the
 * goal sprites on through GameData.
 */
using System.Numerics;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Draws a level's number, mission, best stars and high score on its button, marks a hard level, and locks the
/// button until the level before is completed.
/// </summary>
public sealed class LevelShow : Behaviour
{
    private static readonly Vector3 LevelNumberPlace = new(-9, 15, 0);

    public Text? txtLevel;
    public Text? txtTarget;
    public Image? keo0;
    public Image? keo1;
    public Image? keo2;
    public Sprite? dua;
    public Sprite? dau;
    public Sprite? hanh;
    public Sprite? tao;
    public Sprite? ot;
    public Sprite? ngo;
    public Sprite? playOn;
    public Sprite? playOff;
    public Image? play;

    /// <summary>The button's three stars, lit for the level's best.</summary>
    public Image[] stars = [];
    public Sprite? starOn;
    public Sprite? starOff;

    /// <summary>The red frame and "Hard level" of a marked hard level, hidden on the others.</summary>
    public GameObject? hardMark;

    /// <summary>
    /// Set in Awake; while it is null, Start and setImageKeoCollection do nothing.
    /// </summary>
    private LevelControll? levelcontroll;

    protected override void Awake()
    {
        levelcontroll = GetComponent<LevelControll>();
        // In a test game the lookup above still counts, so Start draws the button, but locking and
        // hiding are skipped.
        if (GameData.TestGame || levelcontroll == null)
        {
            return;
        }

        // Level 5 opens once level 4 is stored as completed; level 1 asks about level 0, which
        // LevelSuccess accepts.
        var open = PlayerPrefsControll.LevelSuccess(World.Prefs, levelcontroll.Level - 1);
        if (play != null)
        {
            play.sprite = open ? playOn : playOff;
        }

        if (GetComponent<Button>() is { } button)
        {
            button.interactable = open;
        }

        txtTarget?.gameObject.SetActive(false);
        keo0?.gameObject.SetActive(false);
        keo1?.gameObject.SetActive(false);
        keo2?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (levelcontroll == null)
        {
            return;
        }

        if (txtLevel != null)
        {
            txtLevel.text = levelcontroll.Level.ToString();
            txtLevel.gameObject.localPosition = LevelNumberPlace;
        }

        var goals = levelcontroll.Collection;
        // A score mission shows its target text; two goals use keo1 and keo2, while a single goal
        // uses keo0.
        if (levelcontroll.MissionType != GameData.MISSIONTYPE.COLLECTION)
        {
            if (txtTarget != null)
            {
                txtTarget.gameObject.SetActive(true);
                txtTarget.text = "Target:\n" + levelcontroll.TargetScore;
            }
        }
        else if (goals.Length == 2)
        {
            ShowGoal(keo1, goals[0]);
            ShowGoal(keo2, goals[1]);
        }
        else if (goals.Length == 1)
        {
            ShowGoal(keo0, goals[0]);
        }

        hardMark?.SetActive(levelcontroll.Hard);
        var best = PlayerPrefsControll.GetStars(World.Prefs, levelcontroll.Level);
        // With a best of 2, indexes 0 and 1 are lit and index 2 stays off.
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].sprite = i < best ? starOn : starOff;
        }

        var high = PlayerPrefsControll.GetHigh(World.Prefs, levelcontroll.Level);
        // A high score of 0 leaves the label's text as it was.
        if (high != 0)
        {
            var texts = new List<Text>();
            gameObject.GetComponentsInChildren(texts, includeHidden: false);
            foreach (var text in texts)
            {
                // The label is found by its object's name, so renaming that object stops the score
                // from showing.
                if (text.gameObject.name == "High")
                {
                    text.text = high.ToString();
                }
            }
        }
    }

    /// <summary>Hands the sprites of the chosen level's candy kinds to the board screen and the results panel.</summary>
    public void setImageKeoCollection()
    {
        // Reads the mission type from GameData, so the level must be chosen before this call.
        if (GameData.MissionType != GameData.MISSIONTYPE.COLLECTION || levelcontroll == null || levelcontroll.Collection.Length == 0)
        {
            return;
        }

        GameData.Keo1 = GetSprite(levelcontroll.Collection[0]);
        // A level with one goal sets Keo1 only and leaves Keo2 unchanged.
        if (GameData.KeoCollection is { Length: 2 })
        {
            GameData.Keo2 = GetSprite(levelcontroll.Collection[1]);
        }
    }

    private void ShowGoal(Image? icon, GameData.Collection goal)
    {
        if (icon == null)
        {
            return;
        }

        // Awake hid the icon, so it has to be activated again here.
        icon.gameObject.SetActive(true);
        icon.sprite = GetSprite(goal);
        if (icon.GetComponentInChildren<Text>() is { } count)
        {
            count.text = goal.Count.ToString();
        }
    }

    /// <summary>
    /// A kind outside the six gives null, which leaves the icon without a sprite.
    /// </summary>
    private Sprite? GetSprite(GameData.Collection goal) => goal.KeoCollection switch
    {
        GameData.KEOCOLLECTION.DAU => dau,
        GameData.KEOCOLLECTION.DUA => dua,
        GameData.KEOCOLLECTION.OT => ot,
        GameData.KEOCOLLECTION.TAO => tao,
        GameData.KEOCOLLECTION.HANH => hanh,
        GameData.KEOCOLLECTION.NGO => ngo,
        _ => null,
    };
}
