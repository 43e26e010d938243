using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The results panel. When the round ends it judges the mission on the round's whole score (points still counting
/// up included) and stores a completed level at once, its stars and the gold they pay included, so no button and no
/// moment can lose them; a second later it shows the outcome, the stars and the gold, plays its sound and offers
/// replay, next and the menu.
/// </summary>
public sealed class PanelGameOver : Behaviour
{
    private const float ShowDelay = 1;

    public GameObject? BG_GameOver;
    public GameObject? keo1;
    public GameObject? keo2;
    public GameObject? ReplayWenWin;
    public GameObject? ReplayWenFailed;
    public GameObject? Next;
    public GameObject? Cancel;
    public GameObject? Target;
    public GameObject? ThongBao;
    public GameObject? Score;

    /// <summary>The three stars of the round, lit for those earned.</summary>
    public Image[] stars = [];
    public Sprite? starOn;
    public Sprite? starOff;

    /// <summary>"+N gold" when the round's new stars paid gold, hidden otherwise.</summary>
    public Text? txtGold;

    private bool _judged;
    private bool _completed;
    private int _score;
    private bool _shown;
    private bool _daily;

    /// <summary>The outcome shows (from a second after the round's end).</summary>
    public bool Shown => _shown;

    /// <summary>The stars this round earned (0 when failed), known from the moment the round ends.</summary>
    public int EarnedStars { get; private set; }

    /// <summary>The gold the round's newly earned stars paid, already in <see cref="GameData.Gold"/> and stored.</summary>
    public int EarnedGold { get; private set; }

    protected override void Start()
    {
        ReplayWenFailed?.GetComponent<Button>()?.onClick.AddListener(ButReplay);
        ReplayWenWin?.GetComponent<Button>()?.onClick.AddListener(ButReplay);
        Next?.GetComponent<Button>()?.onClick.AddListener(ButNext);
        Cancel?.GetComponent<Button>()?.onClick.AddListener(ButCancel);
        foreach (var obj in new[] { keo1, keo2, ReplayWenFailed, ReplayWenWin, Next, Target })
        {
            obj?.SetActive(false);
        }

        if (BG_GameOver?.GetComponent<Image>() is { } bg)
        {
            bg.fillAmount = 0;
        }

        BG_GameOver?.SetActive(false);
        foreach (var star in stars)
        {
            star.gameObject.SetActive(false);
        }

        txtGold?.gameObject.SetActive(false);
        if (GetComponent<Image>() is { } backdrop)
        {
            backdrop.color = Color.Clear;
        }
    }

    protected override void Update()
    {
        if (!GameControll.isGameOver)
        {
            return;
        }

        if (!_judged)
        {
            _judged = true;
            _score = GameControll.WholeScore;
            _completed = MissionCompleted(_score);
            EarnedStars = StarRating.For(_completed, _score, GameData.StarScores);
            // A daily run counts for the daily board only: the map's levels open one after another, not by the day's draw.
            _daily = World.FindObjectOfType<RoundRecorder>()?.Daily == true;
            if (_completed && !_daily)
            {
                EarnedGold = PlayerPrefsControll.SaveCompleted(World.Prefs, GameData.Level, _score, EarnedStars);
            }

            StartCoroutine(delayGameOver());
        }
        else if (_shown)
        {
            Fill();
        }
    }

    private IEnumerator<Wait> delayGameOver()
    {
        yield return Wait.ForSeconds(ShowDelay);
        GameOver();
    }

    private void GameOver()
    {
        _shown = true;
        BG_GameOver?.SetActive(true);
        Fill();
        if (GetComponent<Image>() is { } backdrop)
        {
            backdrop.color = new Color(0, 0, 0, 0.75f);
        }

        SetText(Score, "Score\n" + _score);
        if (GameData.MissionType == GameData.MISSIONTYPE.SCORE)
        {
            Target?.SetActive(true);
            SetText(Target, "Target\n" + GameData.TargetScore);
        }
        else
        {
            keo1?.SetActive(true);
            var goals = GameData.KeoCollection ?? [];
            if (goals.Length > 0)
            {
                SetGoal(keo1, GameData.Keo1, GameData.NumKeo1, goals[0].Count);
            }

            if (goals.Length > 1)
            {
                keo2?.SetActive(true);
                SetGoal(keo2, GameData.Keo2, GameData.NumKeo2, goals[1].Count);
            }
        }

        ShowStars();
        if (_completed)
        {
            Completed();
        }
        else
        {
            Failed();
        }

        World.FindObjectOfType<RoundRecorder>()?.RoundShown(_score, _completed);
    }

    private void ShowStars()
    {
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].gameObject.SetActive(true);
            stars[i].sprite = i < EarnedStars ? starOn : starOff;
        }

        if (txtGold != null && EarnedGold > 0)
        {
            txtGold.gameObject.SetActive(true);
            txtGold.text = "+" + EarnedGold + " gold";
        }
    }

    // The background fills in over about a second.
    private void Fill()
    {
        if (BG_GameOver?.GetComponent<Image>() is { } bg)
        {
            bg.fillAmount += World.Time.deltaTime;
        }
    }

    /// <summary>
    /// The verdict on the round's mission with <paramref name="score"/> counted in: the target score reached,
    /// or every collection goal met. The bench judges its simulated rounds by it too.
    /// </summary>
    internal static bool MissionCompleted(int score)
    {
        if (GameData.MissionType == GameData.MISSIONTYPE.SCORE)
        {
            return score >= GameData.TargetScore;
        }

        var goals = GameData.KeoCollection ?? [];
        return goals.Length > 0
            && GameData.NumKeo1 >= goals[0].Count
            && (goals.Length == 1 || GameData.NumKeo2 >= goals[1].Count);
    }

    private void Completed()
    {
        SoundController.Intance?.Play(SoundController.CLIP.WIN);
        SetNotice(RoundName + "  completed");
        // The daily is one run a day, of a level the map may not have opened yet: it offers the menu only.
        ReplayWenWin?.SetActive(!_daily);
        Next?.SetActive(!_daily);
    }

    private void Failed()
    {
        SoundController.Intance?.Play(SoundController.CLIP.FAIL);
        SetNotice(RoundName + "  failed");
        ReplayWenFailed?.SetActive(!_daily);
    }

    private string RoundName => (_daily ? "Daily level " : "Level ") + GameData.Level;

    private void SetNotice(string text)
    {
        if (ThongBao?.GetComponent<Text>() is { } notice)
        {
            notice.text = text;
            notice.color = Color.White;
        }
    }

    private static void SetGoal(GameObject? display, Sprite? sprite, int collected, int count)
    {
        if (display?.GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }

        if (display?.GetComponentInChildren<Text>() is { } label)
        {
            label.text = collected + "/" + count;
        }
    }

    private static void SetText(GameObject? obj, string text)
    {
        if (obj?.GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }

    public void ButReplay()
    {
        SoundController.Intance?.Play(SoundController.UI.FORWARD);
        MainGame.isrestart = true;
        World.Screens.ReloadCurrent();
    }

    public void ButNext()
    {
        SoundController.Intance?.Play(SoundController.UI.FORWARD);
        GameData.NextLevel = true;
        World.Screens.LoadSceneAsync(KeoPopGame.MapScreen);
    }

    public void ButCancel()
    {
        SoundController.Intance?.Play(SoundController.UI.BACK);
        World.Screens.LoadSceneAsync(KeoPopGame.MapScreen);
    }
}
