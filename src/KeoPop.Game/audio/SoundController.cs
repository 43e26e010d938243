using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The one place the game plays sound: one audio source per clip (four for the pop), on an object kept across
/// screen loads. A clip never plays over itself; different clips overlap. Tunes cross-fade into one another,
/// a round's end and a pause duck the board's tune, and the pops of a quick run of taps climb its scale.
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

    /// <summary>What a control does, each with its own short sound: forward plays the click, a purchase the seven's chime.</summary>
    public enum UI
    {
        FORWARD,
        BACK,
        TOGGLE,
        PURCHASE,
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

    /// <summary>The bright snap a tap on a group makes in its own frame, before the candies go.</summary>
    public AudioClip? Snap;

    /// <summary>The soft dull tick of a tap on a group too small to pop.</summary>
    public AudioClip? Dud;

    /// <summary>A long shimmer after the pops of a combo of ten or more.</summary>
    public AudioClip? ComboTail;

    public AudioClip? Back;
    public AudioClip? Toggle;

    private const int PopVoices = 4;
    private const int MostPops = 6;
    private const int BigCombo = 10;
    private const int ComboGroup = 6;
    private const double ClimbSeconds = 2;
    private const int VariationCents = 6;
    private const double CrossFadeSeconds = 0.3;
    private const double DuckSeconds = 0.2;
    private const double HoldFadeSeconds = 0.08;

    /// <summary>−12 dB: the board's tune under the results and the pause panel.</summary>
    private const float DuckLevel = 0.25f;

    /// <summary>−7 dB a pop: a group's pops overlap, and six of them together stay clear of full scale.</summary>
    private const float PopLevel = 0.45f;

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
    private AudioSource? AudioSrSnap;
    private AudioSource? AudioSrDud;
    private AudioSource? AudioSrComboTail;
    private AudioSource? AudioSrBack;
    private AudioSource? AudioSrToggle;
    private AudioSource[] ListAudio = [];

    // The pop's voices, AudioSrEat first, taken in turn.
    private AudioSource?[] popVoices = [];
    private int nextVoice;

    // The time of day whose tunes are made ready.
    private bool night;

    // Pops vary a little from one to the next, from their own draws so the game's own sequence is untouched.
    private GameRandom? popVariation;

    // The tune last started, whose scale the pops climb, and its source.
    private Tune scale = Tunes.BoardMorning;
    private AudioSource? music;

    // A tune asked for while it is still being made: it starts once it is, and the frame never waits for it.
    private (AudioSource Source, CLIP Clip)? dueMusic;

    // The group of the last tap, its step up the scale, and when it came; the pops of it still to sound.
    private int group = 1;
    private int step;
    private double tappedAt = double.NegativeInfinity;
    private long burstFrame = -1;
    private int popsPlayed;
    private int popsDue;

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
        Preload(night ? MainMenuNight : MainMenuMorning, Click, Back, Toggle, Snap, Dud, Eat, Combo, ComboTail, Clear, Win, Fail,
            night ? BackGroundNight : BackGroundMorning, Seven);
    }

    protected override void Update()
    {
        if (NightAt(World.Clock.Now.Hour) != night)
        {
            night = !night;
            Preload(night ? MainMenuNight : MainMenuMorning, night ? BackGroundNight : BackGroundMorning);
        }

        if (dueMusic is var (source, clip) && World.Audio.IsReady(source.clip!))
        {
            StartMusic(source, clip);
        }

        // The pops of one group, a frame apart.
        if (popsDue > 0)
        {
            popsDue--;
            PlayPop();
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

    /// <summary>
    /// Starts the clip from its beginning. A tune fades in while the one before it fades out; WIN and FAIL
    /// take over from the board's tune, which fades out under them; the first pop of a frame brings the
    /// pops of its whole group, a frame apart.
    /// </summary>
    public void Play(CLIP clip)
    {
        var source = GetClip(clip);
        if (source == null)
        {
            return;
        }

        switch (clip)
        {
            case CLIP.MAINMENU_MORNING or CLIP.MAINMENU_NIGHT or CLIP.BACKGROUND_MORNING or CLIP.BACKGROUND_NIGHT:
                StartMusic(source, clip);
                return;
            case CLIP.EAT:
                Pops();
                return;
            case CLIP.WIN or CLIP.FAIL:
                music?.Stop(CrossFadeSeconds);
                music = null;
                break;
        }

        source.Play();
    }

    public void Play(CLIP clip, bool loop)
    {
        // The loop flag goes first: a sound device fixes it when a voice starts.
        GetClip(clip)?.loop = loop;
        Play(clip);
    }

    public void Play(UI sound) => (sound switch
    {
        UI.FORWARD => AudioSrClick,
        UI.BACK => AudioSrBack,
        UI.TOGGLE => AudioSrToggle,
        _ => AudioSrSeven,
    })?.Play();

    /// <summary>A tap on a group too small to pop.</summary>
    public void TooSmall() => AudioSrDud?.Play();

    /// <summary>
    /// A tap on a group that pops: its snap at once (and a combo's own sound, larger and higher as it grows), and a
    /// step up the scale for its pops when it follows the last within two seconds.
    /// </summary>
    public void Tapped(int size)
    {
        var now = World.Time.time;
        step = now - tappedAt <= ClimbSeconds ? Math.Min(step + 1, PopScale.TopStep) : 0;
        tappedAt = now;
        group = size;
        AudioSrSnap?.Play();
        if (size < ComboGroup || AudioSrCombo == null)
        {
            return;
        }

        AudioSrCombo.volume = Math.Min(1, 0.55f + 0.09f * (size - ComboGroup));
        AudioSrCombo.pitch = PopScale.Rate(scale, Math.Min(step + size - ComboGroup, PopScale.TopDegree));
        AudioSrCombo.Play();
    }

    /// <summary>The round is over: the board's tune steps back for the results.</summary>
    public void RoundOver() => music?.FadeTo(DuckLevel, DuckSeconds);

    /// <summary>The round is held (paused) or goes on: the board's tune steps back, and comes back.</summary>
    public void Hold(bool held) => music?.FadeTo(held ? DuckLevel : 1, HoldFadeSeconds);

    public void StopClip(CLIP clip) => GetClip(clip)?.Stop();

    public void StopAll()
    {
        popsDue = 0;
        dueMusic = null;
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

    /// <summary>A tune from its start, fading in; the tune and the results sound before it fade out.</summary>
    private void StartMusic(AudioSource source, CLIP clip)
    {
        dueMusic = null;
        if (source.clip is { } made && !World.Audio.IsReady(made))
        {
            dueMusic = (source, clip);
            return;
        }

        foreach (var other in new[] { AudioSrMenuMoning, AudioSrMenuNight, AudioSrBGMoning, AudioSrBGNight, AudioSrWin, AudioSrFail })
        {
            if (other != source && other is { isPlaying: true })
            {
                other.Stop(CrossFadeSeconds);
            }
        }

        source.volume = 0;
        source.Play();
        source.FadeTo(1, CrossFadeSeconds);
        music = source;
        scale = Tunes.Of(clip);
    }

    /// <summary>The pops of the last group, the first now and the rest a frame apart; a later pop of the same frame is one of them.</summary>
    private void Pops()
    {
        var frame = World.Time.frameCount;
        if (frame == burstFrame)
        {
            return;
        }

        burstFrame = frame;
        popsPlayed = 0;
        popsDue = Math.Clamp(group, 1, MostPops) - 1;
        PlayPop();
        if (group >= BigCombo)
        {
            AudioSrComboTail?.Play();
        }
    }

    /// <summary>The next pop on the next voice: the group's step, every other pop a third above.</summary>
    private void PlayPop()
    {
        var voice = popVoices.Length == 0 ? null : popVoices[nextVoice];
        nextVoice = (nextVoice + 1) % Math.Max(1, popVoices.Length);
        var degree = step + (popsPlayed++ % 2 == 0 ? 0 : 2);
        var cents = popVariation?.Range(-VariationCents, VariationCents + 1) ?? 0;
        if (voice == null)
        {
            return;
        }

        voice.pitch = PopScale.Rate(scale, degree) * (float)Math.Pow(2, cents / 1200.0);
        voice.volume = PopLevel;
        voice.Play();
    }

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
        popVoices = [AudioSrEat, .. Enumerable.Range(1, PopVoices - 1).Select(_ => getAudioSource(Eat))];
        AudioSrSnap = getAudioSource(Snap);
        AudioSrDud = getAudioSource(Dud);
        AudioSrComboTail = getAudioSource(ComboTail);
        AudioSrBack = getAudioSource(Back);
        AudioSrToggle = getAudioSource(Toggle);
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
