using System.Globalization;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Starts a round on the board screen: prepares the round's values, hides the banner, shows a ready
/// interstitial, waits behind the grey cover, starts the board music, counts 3, 2, 1 and hands over to a
/// new board controller.
/// </summary>
public sealed class MainGame : Behaviour
{
    public static bool isrestart;

    public Text? txtStart;
    public float timer = 4;
    public bool notAdd = true;
    public bool started;
    public Text? Timer;
    public Text? txtScore;
    public Text? txtDouble;
    public GameObject? target;
    public GameObject? keo1;
    public GameObject? keo2;
    public GameObject? panelGray;
    public GameObject? panelGameOver;
    public GameObject? panelPause;
    public GameObject? panelScreenshot;
    public QuitDialog? quit;

    private bool _left;

    protected override void Awake() => RoundSetup.Prepare(World);

    protected override void Start()
    {
        GameControll.isGameOver = false;
        GameControll.isPause = false;
        keo1?.SetActive(false);
        keo2?.SetActive(false);
        txtStart = World.Find("txtStart")?.GetComponent<Text>();
        target?.SetActive(false);
        // The clock shows the round's time through the count-in, as it will when the board starts.
        Timer?.text = GameData.TimePlay.ToString(CultureInfo.InvariantCulture);
        if (txtStart != null)
        {
            txtStart.text = "";
        }

        StartCoroutine(start(isrestart ? 0 : 1.45f));
        GoogleAdmob.bannerView?.Hide();
        World.FindObjectOfType<RoundRecorder>()?.InterstitialShown(GoogleAdmob.interstitial?.IsLoaded() == true);
        if (GoogleAdmob.interstitial != null)
        {
            GoogleAdmob.ShowInterstitial();
        }
    }

    protected override void OnDestroy() => World.FindObjectOfType<RoundRecorder>()?.RoundLeft();

    private IEnumerator<Wait> start(float time)
    {
        yield return Wait.ForSeconds(time);
        panelGray?.SetActive(false);
        started = true;
        var night = SoundController.NightAt(World.Clock.Now.Hour);
        SoundController.Intance?.Play(night ? SoundController.CLIP.BACKGROUND_NIGHT : SoundController.CLIP.BACKGROUND_MORNING, true);
    }

    protected override void Update()
    {
        // A player who leaves before the board is there finds the round paused when it starts.
        _left |= World.Input.left;
        // The 3-2-1 waits while the quit dialog asks, so the round never starts behind it.
        if (!started || !notAdd || quit is { Asking: true })
        {
            return;
        }

        if (timer > 0)
        {
            timer -= World.Time.deltaTime;
            if (txtStart != null)
            {
                txtStart.text = ((int)timer).ToString();
            }
        }

        if (timer <= 1 && notAdd)
        {
            new BoardDisplay(Timer, txtScore, target, keo1, keo2, panelGameOver, panelPause, panelScreenshot, txtDouble)
                .HandTo(gameObject.AddComponent<GameControll>());
            GameControll.isPause |= _left;
            if (txtStart != null)
            {
                txtStart.text = "";
            }

            notAdd = false;
            enabled = false;
        }
    }
}
