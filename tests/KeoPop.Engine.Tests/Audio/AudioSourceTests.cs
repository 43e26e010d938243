/*
 * Checks how an audio source drives the voices of its device: when the loop flag counts, how a
 * level fades, and what the game sees after a stop or a lost voice. The constructor builds a
 * headless host whose device wraps a tracking one, noting the loop flag of each start and the fade
 * of each stop. Tests act on the source, let game time pass by stepping the host, then read the
 * source's state and those notes.
 */
namespace KeoPop.Engine.Tests;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 4410 samples at a rate of 44100 keep the clip short, so a test outlasts it in few frames.
    /// </summary>
    private readonly AudioClip _clip = new("tune", new float[4410], 44100);
    private readonly DeviceWithEnds _device;
    private readonly GameHost _host;
    private readonly AudioSource _source;

    /// <summary>
    /// xUnit builds a new instance for each test, so the device's notes start empty each time.
    /// </summary>
    public AudioSourceTests()
    {
        // Device, services and host share this one clock; with separate clocks, stepping the host
        // would not move the voices' time.
        var clock = new HostClock();
        _device = new DeviceWithEnds(clock);
        var services = HeadlessServices.Create(new DateTime(2026, 12, 23, 10, 0, 0), clock);
        var world = new World(services with { Audio = _device });
        _host = new GameHost(world, clock);
        _source = world.CreateObject("sound").AddComponent<AudioSource>();
        // Without this the source could start by itself and add an entry to Loops that the tests
        // do not expect.
        _source.playOnAwake = false;
        _source.clip = _clip;
    }

    [Fact]
    public void A_loop_flag_set_while_playing_waits_for_the_next_start()
    {
        _source.Play();
        _source.loop = true;
        Assert.Equal([false], _device.Loops);
        // Runs past the clip's end: the voice was started with loop false, so it ends although the
        // flag is now true.
        Seconds(_clip.length + 0.1);
        Assert.False(_source.isPlaying);

        _source.Play();
        Assert.Equal([false, true], _device.Loops);
        // Three lengths on, an unlooped voice would have ended, so still playing shows that the
        // second start did loop.
        Seconds(3 * _clip.length);
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void A_voice_that_the_device_ends_no_longer_plays_though_its_loop_would_go_on()
    {
        _source.loop = true;
        _source.Play();
        Assert.True(_source.isPlaying);

        // No time has passed and the voice loops, so only the device's ending of it can turn
        // isPlaying false.
        _device.EndAll();
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void A_fade_moves_the_level_in_a_straight_line_from_where_it_is_and_a_new_fade_starts_from_there()
    {
        _source.loop = true;
        _source.volume = 0;
        _source.Play();
        Assert.Equal(0, _source.level);

        _source.FadeTo(1, 0.4);
        // A quarter of the 0.4 s fade from 0 to 1 gives 0.25; the range leaves room for one frame
        // more, 7/60 s, which gives about 0.29.
        Seconds(0.1);
        Assert.InRange(_source.level, 0.2f, 0.3f);

        _source.FadeTo(0.25f, 0.1);
        // Read before any step: the new fade must not jump to its target or back to an earlier
        // level.
        Assert.InRange(_source.level, 0.2f, 0.3f);
        // Twice the fade's length, so the level has arrived and must stay exactly on the target.
        Seconds(0.2);
        Assert.Equal(0.25f, _source.level);
        Assert.Equal(0.25f, _source.volume);
    }

    [Fact]
    public void A_source_starts_at_its_volume_and_a_stop_with_a_fade_ends_it_at_once_for_the_game()
    {
        _source.loop = true;
        _source.volume = 0.5f;
        _source.Play();
        Assert.Equal(0.5f, _source.level);

        _source.Stop(0.3);
        // No step lies between the stop and these checks: the source reports silence at once,
        // while the 0.3 s fade is left to the device.
        Assert.False(_source.isPlaying);
        Assert.Equal(0, _source.level);
        Assert.Equal([0.3], _device.Fades);
    }

    private void Seconds(double seconds)
    {
        // Steps whole frames of 1/60 s until the time is covered, so it may overshoot by up to
        // about a frame.
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
        {
            _host.Step(1f / 60, default);
        }
    }

    /// <summary>Tracks voices by time, and can end them as a device does when it loses them.</summary>
    private sealed class DeviceWithEnds(HostClock clock) : TrackingAudioDevice(clock)
    {
        private readonly List<EndingVoice> _voices = [];

        public List<bool> Loops { get; } = [];

        /// <summary>The fade of every stop, in seconds.</summary>
        public List<double> Fades { get; } = [];

        public override IVoice Play(AudioClip clip, bool loop, bool muted, float pitch, float level)
        {
            Loops.Add(loop);
            // The voice gets the device's own Fades list, so stops of different voices gather
            // there in the order they happen.
            var voice = new EndingVoice(base.Play(clip, loop, muted, pitch, level), Fades);
            _voices.Add(voice);
            return voice;
        }

        public void EndAll() => _voices.ForEach(v => v.Ended = true);
    }

    private sealed class EndingVoice(IVoice tracked, List<double> fades) : IVoice
    {
        public bool Ended { get; set; }

        /// <summary>
        /// Ended wins over the tracked voice, which knows only time and would report a looping clip
        /// as still playing.
        /// </summary>
        public bool IsPlaying => !Ended && tracked.IsPlaying;

        public bool Muted { set => tracked.Muted = value; }

        public float Level => tracked.Level;

        public void FadeTo(float level, double seconds) => tracked.FadeTo(level, seconds);

        public void Stop(double fadeSeconds)
        {
            fades.Add(fadeSeconds);
            tracked.Stop(fadeSeconds);
        }
    }
}
