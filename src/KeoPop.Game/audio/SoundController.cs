using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The one place the game plays sound: one audio source per clip, on an object kept across screen loads.
/// A clip never plays over itself; different clips overlap.
/// </summary>
public sealed class SoundController : Behaviour
{
    public enum CLIP
    {
        MAINMENU_MORNING = 0,
        MAINMENU_NIGHT = 1,
        BACKGROUND_MORNING = 2,
        BACKGROUND_NIGHT = 3,
        CLICK = 4,
        EAT = 5,
        COMBO = 6,
        CLEAR = 7,
        SEVENT = 8,
        WIN = 9,
        FAIL = 10,
    }

    public static SoundController? Intance;

    public AudioClip? MainMenuMorning;
    public AudioClip? MainMenuNight;
    public AudioClip? BackGroundMorning;
    public AudioClip? BackGroundNight;
    public AudioClip? Click;
    public AudioClip? Eat;
    public AudioClip? Combo;
    public AudioClip? Clear;
    public AudioClip? Seven;
    public AudioClip? Win;
    public AudioClip? Fail;

    private AudioSource? AudioSrMenuMoning;
    private AudioSource? AudioSrMenuNight;
    private AudioSource? AudioSrBGMoning;
    private AudioSource? AudioSrBGNight;
    private AudioSource? AudioSrClick;
    private AudioSource? AudioSrEat;
    private AudioSource? AudioSrCombo;
    private AudioSource? AudioSrClear;
    private AudioSource? AudioSrSeven;
    private AudioSource? AudioSrWin;
    private AudioSource? AudioSrFail;
    private AudioSource[] ListAudio = [];

    protected override void Awake()
    {
        if (Intance == null || Intance.Stage == LifeStage.Destroyed)
        {
            Intance = this;
            World.DontDestroyOnLoad(gameObject);
            return;
        }

        // A second controller gives way at once, before any of its other hooks.
        World.Destroy(gameObject);
    }

    protected override void Start()
    {
        Init();
        var sources = new List<AudioSource>();
        foreach (var c in gameObject.components)
        {
            if (c is AudioSource s)
            {
                sources.Add(s);
            }
        }

        ListAudio = [.. sources];

        // A mute remembered from the last run holds from the first sound on.
        StopAll(GameData.Mute);
    }

    public void Play(CLIP clip) => GetClip(clip)?.Play();

    public void Play(CLIP clip, bool loop)
    {
        var source = GetClip(clip);
        if (source == null)
        {
            return;
        }

        // The loop flag goes first: a sound device fixes it when a voice starts.
        source.loop = loop;
        source.Play();
    }

    public void StopClip(CLIP clip) => GetClip(clip)?.Stop();

    public void StopAll()
    {
        foreach (var source in ListAudio)
        {
            source.Stop();
        }
    }

    public void StopAll(bool mute)
    {
        foreach (var source in ListAudio)
        {
            source.mute = mute;
        }
    }

    public void Test() => AudioSrBGMoning?.Play();

    private void Init()
    {
        AudioSrMenuMoning = getAudioSource(MainMenuMorning);
        AudioSrMenuNight = getAudioSource(MainMenuNight);
        AudioSrBGMoning = getAudioSource(BackGroundMorning);
        AudioSrBGNight = getAudioSource(BackGroundNight);
        AudioSrEat = getAudioSource(Eat);
        AudioSrClick = getAudioSource(Click);
        AudioSrCombo = getAudioSource(Combo);
        AudioSrClear = getAudioSource(Clear);
        AudioSrSeven = getAudioSource(Seven);
        AudioSrWin = getAudioSource(Win);
        AudioSrFail = getAudioSource(Fail);
    }

    private AudioSource getAudioSource(AudioClip? clip)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = false;
        return source;
    }

    private AudioSource? GetClip(CLIP clip) => clip switch
    {
        CLIP.MAINMENU_MORNING => AudioSrMenuMoning,
        CLIP.MAINMENU_NIGHT => AudioSrMenuNight,
        CLIP.BACKGROUND_MORNING => AudioSrBGMoning,
        CLIP.BACKGROUND_NIGHT => AudioSrBGNight,
        CLIP.EAT => AudioSrEat,
        CLIP.COMBO => AudioSrCombo,
        CLIP.CLEAR => AudioSrClear,
        CLIP.SEVENT => AudioSrSeven,
        CLIP.WIN => AudioSrWin,
        CLIP.FAIL => AudioSrFail,
        _ => AudioSrClick,
    };
}
