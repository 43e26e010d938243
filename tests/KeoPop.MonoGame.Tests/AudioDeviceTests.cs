using KeoPop.Engine;

namespace KeoPop.MonoGame.Tests;

/// <summary>Holds with a sound card or without one: what plays is known by host time, and nothing throws.</summary>
public class AudioDeviceTests
{
    private readonly HostClock _clock = new();
    private readonly List<string> _log = [];
    private readonly MonoGameAudioDevice _audio;

    // A tenth of a second of silence, so a machine with speakers hears nothing.
    private readonly AudioClip _clip = new("quiet", new float[4410], 44100);

    public AudioDeviceTests() => _audio = new MonoGameAudioDevice(_clock, _log.Add);

    [Fact]
    public void A_voice_plays_for_its_clip_length_of_host_time()
    {
        var voice = _audio.Play(_clip, false, false);

        Assert.True(voice.IsPlaying);
        _clock.Advance(0.2);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_muted_or_not()
    {
        var voice = _audio.Play(_clip, true, true);
        _clock.Advance(5);
        voice.Muted = false;

        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void A_missing_sound_device_is_told_at_most_once()
    {
        for (var i = 0; i < 3; i++)
        {
            _audio.Play(_clip, false, false).Stop();
        }

        Assert.True(_log.Count <= 1);
    }
}
