/*
 * Sells one booster for gold and keeps its button in step with GameData. Awake sets up the price
 * and leaves an already owned booster greyed with no click listener. OnClick either refuses with a
 * message that a coroutine clears, or takes the gold, sets the booster and stores both.
 */
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A booster button of the shop: double score or extra time, bought once with gold that is stored at once.</summary>
public sealed class BuyControll : Behaviour
{
    private const float InfoSeconds = 2f;

    public bool isX2;
    public int time;
    public Image? buy;
    public Sprite? buyOn;
    public Sprite? buyOff;
    public int price;
    public Text? txtPrice;
    public Text? info;

    private Button? myBut;

    /// <summary>
    /// Time buttons share GameData.TimePlus, so a value set through one makes each of them count as
    /// bought.
    /// </summary>
    private bool Bought => isX2 ? GameData.X2 : GameData.TimePlus > 0;

    protected override void Awake()
    {
        if (info != null)
        {
            info.text = "";
        }

        if (txtPrice != null)
        {
            txtPrice.text = price.ToString();
        }

        myBut = GetComponent<Button>();
        if (Bought)
        {
            ShowBought();
            return;
        }

        if (myBut != null)
        {
            myBut.interactable = true;
            myBut.onClick.AddListener(OnClick);
        }

        if (buy != null)
        {
            buy.sprite = buyOn;
        }
    }

    protected override void Update()
    {
        // Greys this time button when TimePlus was set elsewhere, such as by another time button,
        // after Awake had enabled it.
        if (!isX2 && GameData.TimePlus > 0)
        {
            ShowBought();
        }
    }

    public void OnClick()
    {
        // Gold equal to the price is enough: 5 gold at price 5 buys and leaves 0.
        if (GameData.Gold < price)
        {
            SoundController.Intance?.TooSmall();
            if (info != null)
            {
                info.text = "You don't enough coin";
            }

            StartCoroutine(clearInfo());
            return;
        }

        SoundController.Intance?.Play(SoundController.UI.PURCHASE);
        GameData.Gold -= price;
        PlayerPrefsControll.SaveGold(World.Prefs, GameData.Gold);
        ShowBought();
        if (isX2)
        {
            GameData.X2 = true;
        }
        else
        {
            GameData.TimePlus = time;
        }

        // Only the prefs are passed here, so X2 or TimePlus has to be set in GameData first.
        PlayerPrefsControll.SaveBoosters(World.Prefs);
    }

    private void ShowBought()
    {
        if (myBut != null)
        {
            myBut.interactable = false;
        }

        if (buy != null)
        {
            buy.sprite = buyOff;
        }
    }

    private IEnumerator<Wait> clearInfo()
    {
        yield return Wait.ForSeconds(InfoSeconds);
        if (info != null)
        {
            info.text = "";
        }
    }
}
