/*
 * Drives the audio device with a host clock that the tests advance by hand and a list that
 * collects its messages, so most playing times are checked without waiting. xUnit builds a new
 * instance for each test, so clock, log and device start afresh. Clips come either from ready
 * samples or from a callback that hands samples to a sink; the callbacks count calls or note their
 * thread, which shows when and where the device renders. The fade tests need no voice at all, as
 * they ask the stop ramp for its gain at a given time.
 */
using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

/// <summary>
/// Holds with a sound card or without one: what plays is bounded by host time, and nothing throws. The tests
/// run on OpenAL's null device (see the run settings), so where OpenAL loads they ask a real backend.
/// </summary>
public class AudioDeviceTests
{
    private readonly HostClock _clock = new();
    private readonly List<string> _log = [];
    private readonly MonoGameAudioDevice _audio;

    // A second of silence, long enough that the device is still playing it when first asked.
    private readonly AudioClip _clip = new("quiet", new float[44100], 44100);

    /// <summary>
    /// The device writes its messages into the list, so a test can tell from the list whether a
    /// sound device opened.
    /// </summary>
    public AudioDeviceTests() => _audio = new MonoGameAudioDevice(_clock, _log.Add);

    [Fact]
    public void A_voice_plays_for_its_clip_length_of_host_time()
    {
        var voice = _audio.Play(_clip, false, false, 1, 1);

        Assert.True(voice.IsPlaying);
        // The clip is 44100 samples at 44100 Hz, one second, so 1.1 s of host time is past its end
        // however little real time has gone by.
        _clock.Advance(1.1);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_voice_the_device_has_finished_no_longer_plays_though_host_time_stands_still()
    {
        // 441 samples at 44100 Hz last 10 ms. The clock is never advanced here, so only the
        // device's own report can end the voice.
        var blip = new AudioClip("blip", new float[441], 44100);

        var voice = _audio.Play(blip, false, false, 1, 1);

        // Checked before the wait, so that a backend that failed to open is reported with its
        // messages and not as a 30 s timeout.
        Assert.True(_log.Count == 0, "OpenAL's null device did not open: " + string.Join(" ", _log));
        Assert.True(SpinWait.SpinUntil(() => !voice.IsPlaying, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_loop_plays_until_stopped_muted_or_not()
    {
        var voice = _audio.Play(_clip, true, true, 1, 1);
        // Five times the clip's length: a voice that did not loop would have ended by now.
        _clock.Advance(5);
        voice.Muted = false;

        Assert.True(voice.IsPlaying);
        voice.Stop(0);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_preloaded_clip_is_rendered_once_off_the_calling_thread_before_any_play()
    {
        var renderedOn = new List<int>();
        var clip = new AudioClip("made", 441, 44100, sink =>
        {
            // The callback runs on another thread while the test polls the list, and a List is not
            // made for that, hence the lock on both sides.
            lock (renderedOn)
            {
                renderedOn.Add(Environment.CurrentManagedThreadId);
            }

            sink(new float[441]);
        });

        _audio.Preload(clip);
        // The id is noted before the samples reach the sink, so this wait ends once rendering has
        // begun, perhaps before it is done. Play must then use that same rendering: a second one
        // would add another id and fail Assert.Single.
        Assert.True(SpinWait.SpinUntil(() => { lock (renderedOn) { return renderedOn.Count > 0; } }, TimeSpan.FromSeconds(30)));
        _audio.Play(clip, false, false, 1, 1).Stop(0);

        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(renderedOn));
    }

    [Fact]
    public void A_clip_being_made_on_the_worker_is_ready_once_made_and_one_that_fails_to_be_made_is_ready_to_say_so()
    {
        // Keeps the slow clip's callback from finishing, so that "not ready" can be asserted
        // without a race.
        using var go = new ManualResetEventSlim();
        var slow = new AudioClip("slow", 441, 44100, sink =>
        {
            go.Wait();
            sink(new float[441]);
        });
        var broken = new AudioClip("broken", 441, 44100, _ => throw new InvalidOperationException("no notes"));

        _audio.Preload(slow);
        _audio.Preload(broken);
        Assert.False(_audio.IsReady(slow));
        // Holds only while the broken clip waits its turn behind the slow one.
        Assert.False(_audio.IsReady(broken));

        go.Set();
        // Ready means settled, not playable: the clip whose callback throws gets there too.
        Assert.True(SpinWait.SpinUntil(() => _audio.IsReady(slow) && _audio.IsReady(broken), TimeSpan.FromSeconds(30)));
        Assert.True(_audio.IsReady(_clip));
    }

    [Fact]
    public void A_clip_already_played_is_not_rendered_again_when_preloaded()
    {
        var renders = 0;
        var clip = new AudioClip("made", 441, 44100, sink =>
        {
            Interlocked.Increment(ref renders);
            sink(new float[441]);
        });

        _audio.Play(clip, false, false, 1, 1).Stop(0);
        _audio.Preload(clip);

        // A render would come on the worker: give it time to show.
        Assert.False(SpinWait.SpinUntil(() => Volatile.Read(ref renders) > 1, TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void A_played_clip_keeps_no_float_copy_beside_the_device_s_own()
    {
        var renders = 0;
        var clip = new AudioClip("made", 441, 44100, sink =>
        {
            Interlocked.Increment(ref renders);
            sink(new float[441]);
        });

        // Playing renders the clip once, for the device. Reading the samples afterwards has to
        // render again, so a count of 2 shows that no float copy was kept.
        _audio.Play(clip, false, false, 1, 1).Stop(0);
        Assert.Equal(1, renders);
        _ = clip.samples;

        Assert.Equal(2, renders);
    }

    /// <summary>A stopped voice dies away over 30 ms: long enough that its last wave is not a click, short enough to feel at once.</summary>
    [Theory]
    [InlineData(0, 0.8)]
    [InlineData(6, 0.64)]
    [InlineData(15, 0.4)]
    [InlineData(27, 0.08)]
    [InlineData(30, 0)]
    [InlineData(45, 0)]
    public void A_stopped_voice_fades_to_silence_over_30_ms(long elapsedMs, float gain) =>
        Assert.Equal(gain, MonoGameAudioDevice.StopRamp(0.8f, 10, 0).At(10 + elapsedMs / 1000.0), 5);

    /// <summary>
    /// With an explicit fade of 0.3 s the gain falls in a straight line over that time: halfway, at
    /// 0.15 s, 0.8 has become 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.15, 0.4)]
    [InlineData(0.3, 0)]
    public void A_voice_stopped_with_a_longer_fade_dies_away_over_that(double elapsed, float gain) =>
        Assert.Equal(gain, MonoGameAudioDevice.StopRamp(0.8f, 10, 0.3).At(10 + elapsed), 5);

    [Fact]
    public void A_missing_sound_device_is_told_at_most_once()
    {
        // Holds either way: an opened device logs nothing, a missing one logs on the first play
        // and stays quiet on the next two.
        for (var i = 0; i < 3; i++)
        {
            _audio.Play(_clip, false, false, 1, 1).Stop(0);
        }

        Assert.True(_log.Count <= 1);
    }
}
