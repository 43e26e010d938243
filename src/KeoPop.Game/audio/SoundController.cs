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

    // The time of day whose tunes are made ready.
    private bool night;

    // Pops vary a little from one to the next, from their own draws so the game's own sequence is untouched.
    private GameRandom? popVariation;

    /// <summary>The size of the group whose candies pop next: a bigger group pops a little higher.</summary>
    public int PopGroup { get; set; } = SmallestGroup;

    private const int SmallestGroup = 3;
    private const int HighestGroup = 8;
    private const double SemitonesPerCandy = 0.7;
    private const int VariationCents = 35;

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
        popVariation = new GameRandom(World.Random.Seed);

        // A mute remembered from the last run holds from the first sound on.
        StopAll(GameData.Mute);

        // Made off the main thread before they are asked for: the menu's tune of the time of day first, as the
        // menu opens the game; the other time of day's tunes (megabytes) only once that time comes.
        night = NightAt(World.Clock.Now.Hour);
        Preload(night ? MainMenuNight : MainMenuMorning, Click, Eat, Combo, Clear, Win, Fail, night ? BackGroundNight : BackGroundMorning, Seven);
    }

    protected override void Update()
    {
        if (NightAt(World.Clock.Now.Hour) != night)
        {
            night = !night;
            Preload(night ? MainMenuNight : MainMenuMorning, night ? BackGroundNight : BackGroundMorning);
        }
    }

    /// <summary>Whether the menu and the board play their night tunes at this hour of the local clock: 19:00 to 05:59.</summary>
    public static bool NightAt(int hour) => hour is < 6 or > 18;

    private void Preload(params ReadOnlySpan<AudioClip?> clips)
    {
        foreach (var clip in clips)
        {
            if (clip != null)
            {
                World.Audio.Preload(clip);
            }
        }
    }

    public void Play(CLIP clip)
    {
        var source = GetClip(clip);
        if (source == null)
        {
            return;
        }

        if (clip is CLIP.EAT or CLIP.COMBO)
        {
            source.pitch = PopPitch();
        }

        source.Play();
    }

    public void Play(CLIP clip, bool loop)
    {
        // The loop flag goes first: a sound device fixes it when a voice starts.
        GetClip(clip)?.loop = loop;
        Play(clip);
    }

    /// <summary>Playback rate of the next pop: up with the group's size, and a few cents either way.</summary>
    private float PopPitch()
    {
        var size = Math.Clamp(PopGroup, SmallestGroup, HighestGroup) - SmallestGroup;
        var cents = popVariation?.Range(-VariationCents, VariationCents + 1) ?? 0;
        return (float)Math.Pow(2, (size * SemitonesPerCandy + cents / 100.0) / 12);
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
