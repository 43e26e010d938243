using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The results panel: a second after the round ends it judges the mission on every frame (so it follows
/// the score still being counted in), stores a completed level and offers replay, next and the menu.
/// </summary>
public sealed class PanelGameOver : Behaviour
{
    private enum Outcome
    {
        None,
        Completed,
        Failed,
    }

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

    private Outcome _shown;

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
        if (GetComponent<Image>() is { } backdrop)
        {
            backdrop.color = Color.Clear;
        }
    }

    protected override void Update()
    {
        if (GameControll.isGameOver)
        {
            StartCoroutine(delayGameOver());
        }
    }

    private IEnumerator<Wait> delayGameOver()
    {
        yield return Wait.ForSeconds(1);
        GameOver();
    }

    private void GameOver()
    {
        BG_GameOver?.SetActive(true);
        if (BG_GameOver?.GetComponent<Image>() is { } bg)
        {
            bg.fillAmount += World.Time.deltaTime;
        }

        if (GetComponent<Image>() is { } backdrop)
        {
            backdrop.color = new Color(0, 0, 0, 0.75f);
        }

        SetText(Score, "Score\n" + GameData.Score);
        if (GameData.MissionType == GameData.MISSIONTYPE.SCORE)
        {
            Target?.SetActive(true);
            SetText(Target, "Target\n" + GameData.TargetScore);
        }
        else
        {
            keo1?.SetActive(true);
            var goals = GameData.KeoCollection ?? [];
            if (goals.Length == 0)
            {
                return;
            }

            SetGoal(keo1, GameData.Keo1, GameData.NumKeo1, goals[0].Count);
            if (goals.Length > 1)
            {
                keo2?.SetActive(true);
                SetGoal(keo2, GameData.Keo2, GameData.NumKeo2, goals[1].Count);
            }
        }

        Judge(MissionCompleted(GameData.Score));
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

    private void Judge(bool completed)
    {
        if (completed)
        {
            Completed();
        }
        else
        {
            Failed();
        }
    }

    private void Completed()
    {
        PlayOnChange(Outcome.Completed, SoundController.CLIP.WIN);
        PlayerPrefsControll.SaveHigh(World.Prefs, GameData.Level, GameData.Score);
        PlayerPrefsControll.SetBest(World.Prefs, GameData.Level);
        SetNotice("Level " + GameData.Level + "  completed");
        ReplayWenFailed?.SetActive(false);
        ReplayWenWin?.SetActive(true);
        Next?.SetActive(true);
        PlayerPrefsControll.SaveLevel(World.Prefs, GameData.Level);
    }

    private void Failed()
    {
        PlayOnChange(Outcome.Failed, SoundController.CLIP.FAIL);
        SetNotice("Level " + GameData.Level + "  failed");
        ReplayWenWin?.SetActive(false);
        Next?.SetActive(false);
        ReplayWenFailed?.SetActive(true);
    }

    // The outcome is judged every frame; its sound plays when it is first shown or changes, so it is heard whole.
    private void PlayOnChange(Outcome outcome, SoundController.CLIP clip)
    {
        if (_shown != outcome)
        {
            _shown = outcome;
            SoundController.Intance?.Play(clip);
        }
    }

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
        SoundController.Intance?.Play(SoundController.CLIP.EAT);
        MainGame.isrestart = true;
        World.Screens.ReloadCurrent();
    }

    public void ButNext()
    {
        SoundController.Intance?.Play(SoundController.CLIP.EAT);
        GameData.NextLevel = true;
        World.Screens.LoadSceneAsync(KeoPopGame.MapScreen);
    }

    public void ButCancel()
    {
        SoundController.Intance?.Play(SoundController.CLIP.EAT);
        World.Screens.LoadSceneAsync(KeoPopGame.MapScreen);
    }
}
