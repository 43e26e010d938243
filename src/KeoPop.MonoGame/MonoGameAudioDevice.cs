using System.Runtime.CompilerServices;
using KeoPop.Engine;
using Microsoft.Xna.Framework.Audio;

namespace KeoPop.MonoGame;

/// <summary>
/// Plays voices through OpenAL while the base class keeps what is playing by host time, so the game's state is the
/// same with speakers or without. Without a working sound device it goes silent, says so once, and never throws.
/// </summary>
public sealed class MonoGameAudioDevice(HostClock host, Action<string> log) : TrackingAudioDevice(host)
{
    private readonly List<Voice> _heard = [];

    // Each clip's OpenAL copy lives as long as the clip does.
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _sounds = [];
    private bool _silent;

    public override IVoice Play(AudioClip clip, bool loop, bool muted)
    {
        if (_silent)
        {
            return base.Play(clip, loop, muted);
        }

        try
        {
            ReleaseFinished();
            var instance = Sound(clip).CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = muted ? 0 : 1;
            instance.Play();
            var voice = new Voice(this, clip, loop, muted, instance);
            _heard.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            GoSilent(e);
            return base.Play(clip, loop, muted);
        }
    }

    private SoundEffect Sound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var pcm = new byte[clip.samples.Length * 2];
        for (var i = 0; i < clip.samples.Length; i++)
        {
            var s = (short)MathF.Round(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }

        sound = new SoundEffect(pcm, clip.sampleRate, AudioChannels.Mono);
        _sounds.Add(clip, sound);
        return sound;
    }

    /// <summary>Gives back the OpenAL sources of voices that are over, heard or not.</summary>
    private void ReleaseFinished()
    {
        _heard.RemoveAll(v => v.ReleaseIfOver());
    }

    private void GoSilent(Exception e)
    {
        if (_silent)
        {
            return;
        }

        _silent = true;
        try
        {
            foreach (var voice in _heard)
            {
                voice.Release();
            }
        }
        catch (Exception)
        {
            // The device is already broken; what is left of it is simply dropped.
        }

        _heard.Clear();
        log($"no sound ({e.GetType().Name}: {e.Message}); the game runs silent.");
    }

    /// <summary>Asks OpenAL about a voice; a failing device makes the whole game silent and the answer yes.</summary>
    private bool Ask(Func<bool> question)
    {
        if (_silent)
        {
            return true;
        }

        try
        {
            return question();
        }
        catch (Exception e)
        {
            GoSilent(e);
            return true;
        }
    }

    /// <summary>Runs an OpenAL call of a voice; a failing device makes the whole game silent.</summary>
    private void Guard(Action call)
    {
        if (_silent)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    private sealed class Voice : TrackedVoice
    {
        private readonly MonoGameAudioDevice _device;
        private SoundEffectInstance? _instance;

        public Voice(MonoGameAudioDevice device, AudioClip clip, bool loop, bool muted, SoundEffectInstance instance)
            : base(device, clip, loop)
        {
            _device = device;
            _instance = instance;
            base.Muted = muted;
        }

        /// <summary>
        /// Host time says how long the clip should sound; the device says whether it still does. Only once the
        /// device is gone does host time alone decide, as it does headless.
        /// </summary>
        public override bool IsPlaying => base.IsPlaying && (_instance == null || _device.Ask(SoundsOnDevice));

        public override bool Muted
        {
            set
            {
                base.Muted = value;
                _device.Guard(() => _instance?.Volume = value ? 0 : 1);
            }
        }

        public override void Stop()
        {
            base.Stop();
            _device.Guard(() => _instance?.Stop());
        }

        public bool ReleaseIfOver()
        {
            if (SoundsOnDevice())
            {
                return false;
            }

            Release();
            return true;
        }

        public void Release()
        {
            _instance?.Dispose();
            _instance = null;
        }

        private bool SoundsOnDevice() => _instance?.State == SoundState.Playing;
    }
}
