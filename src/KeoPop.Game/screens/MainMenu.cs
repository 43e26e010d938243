using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Runs the menu screen: picks the view shown at load (loading, main menu or world map), starts the menu
/// music of the hour, requests the advertisements, keeps the gold total and the sound icon up to date,
/// and handles Escape (back, or the quit dialog) and the sound toggle.
/// </summary>
public sealed class MainMenu : Behaviour
{
    private const float LoadingSeconds = 3f;
    private const float ScrollDelay = 0.1f;
    private const float MusicDelay = 0.5f;

    public GameObject? loading;
    public GameObject? worldMap;
    public Scrollbar? scrollbar;
    public GameObject? Menu;
    public GameObject? Shop;
    public QuitDialog? quit;
    public LeaderboardPanel? leaderboard;
    public Button? btnLeaderboard;
    public bool TestModel;
    public GameObject? Sound;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Text? txtMyGold;
    public GameObject? Play;
    public Button? freeGold;

    protected override void Awake()
    {
        GameData.TestGame = TestModel;
        PlayerPrefsControll.TheFirst(World.Prefs);

        if (GameData.FirstStart)
        {
            GameData.FirstStart = false;
            StartCoroutine(Load());
        }
        else if (GameData.NextLevel)
        {
            GameData.NextLevel = false;
            Menu?.SetActive(false);
            loading?.SetActive(false);
            worldMap?.SetActive(true);
            StartCoroutine(setScrollbarValue());
        }
        else
        {
            GoMenu();
        }
    }

    protected override void Start()
    {
        StartCoroutine(start());
        GoogleAdmob.RequestBanner();
        GoogleAdmob.RequestInterstitial();
        GoogleAdmob.bannerView?.Show();
    }

    protected override void Update()
    {
        if (txtMyGold != null)
        {
            txtMyGold.text = GameData.Gold.ToString();
        }

        Back();

        if (Menu is { activeSelf: true })
        {
            SetSoundIcon();
        }
    }

    protected override void OnApplicationQuit() => GameData.FirstStart = true;

    public void GoMenu()
    {
        loading?.SetActive(false);
        worldMap?.SetActive(false);
        Menu?.SetActive(true);
    }

    /// <summary>Shows the world map scrolled to the next level to play.</summary>
    public void GoMap()
    {
        SoundController.Intance?.Play(SoundController.UI.FORWARD);
        worldMap?.SetActive(true);
        Menu?.SetActive(false);
        loading?.SetActive(false);
        ScrollToNextLevel();
    }

    public void soundClick()
    {
        World.Log.Log($"{GameData.Mute} sound");
        GameData.Mute = !GameData.Mute;
        SoundController.Intance?.StopAll(GameData.Mute);
        // Heard when the sound comes back on; muting is silence at once.
        if (!GameData.Mute)
        {
            SoundController.Intance?.Play(SoundController.UI.TOGGLE);
        }
        SetSoundIcon();
    }

    /// <summary>Logs as it always has, then asks the button for its rewarded advertisement.</summary>
    public void FreeGold()
    {
        World.Log.Log("gold for you");
        freeGold?.GetComponent<FreeGoldButton>()?.Ask();
    }

    private IEnumerator<Wait> Load()
    {
        yield return Wait.ForSeconds(LoadingSeconds);
        GoMenu();
    }

    private IEnumerator<Wait> setScrollbarValue()
    {
        yield return Wait.ForSeconds(ScrollDelay);
        ScrollToNextLevel();
    }

    // The next level in full view at any progress; the plain share of levels done left it under the top controls.
    private void ScrollToNextLevel()
    {
        if (scrollbar != null)
        {
            scrollbar.value = WorldMapBuilder.ScrollValueFor(PlayerPrefsControll.NextToPlay(World.Prefs));
        }

        World.RefreshLayout();
    }

    private IEnumerator<Wait> start()
    {
        yield return Wait.ForSeconds(MusicDelay);
        var sound = SoundController.Intance;
        if (sound == null)
        {
            yield break;
        }

        // No stop first: the tune playing fades out as this one fades in.
        sound.Play(SoundController.NightAt(World.Clock.Now.Hour) ? SoundController.CLIP.MAINMENU_NIGHT : SoundController.CLIP.MAINMENU_MORNING, true);
    }

    private void Back()
    {
        // The free gold's advertisement takes the screen until it is closed, Escape included.
        if (!World.Input.GetKeyDown(Key.Escape) || freeGold?.GetComponent<FreeGoldButton>() is { Watching: true })
        {
            return;
        }

        // Escape closes the quit dialog, as it does everywhere on the desktop: the dialog answers it itself; the
        // leaderboards close themselves too.
        if (quit is { Asking: true } || leaderboard is { Open: true })
        {
            return;
        }

        if (Shop is { activeSelf: true })
        {
            Shop.GetComponent<Shop>()?.Close();
        }

        if (Menu is not { activeSelf: true })
        {
            BackToMenu();
            return;
        }

        quit?.Ask();
    }

    /// <summary>The world map's Back button and Escape there: the main menu, with the back sound.</summary>
    public void BackToMenu()
    {
        SoundController.Intance?.Play(SoundController.UI.BACK);
        GoMenu();
    }

    private void SetSoundIcon()
    {
        if (Sound?.GetComponent<Image>() is { } icon)
        {
            icon.sprite = GameData.Mute ? soundOff : soundOn;
        }
    }
}
