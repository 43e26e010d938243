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
    /// <summary>Milliseconds over which a stopped voice fades out rather than cutting off mid-wave.</summary>
    private const int FadeMilliseconds = 30;

    private readonly List<Voice> _heard = [];

    // Each clip's OpenAL copy lives as long as the clip does.
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _sounds = [];

    // A clip's 16-bit samples, made on the worker, until its OpenAL copy is made from them.
    private readonly ConditionalWeakTable<AudioClip, Lazy<byte[]>> _pcm = [];

    // Clips are rendered one after another on a worker, in the order asked for.
    private Task _preloading = Task.CompletedTask;

    // Each preloaded clip's turn on the worker: done, or failed (its play then fails and says so), it is ready.
    private readonly ConditionalWeakTable<AudioClip, Task> _preloads = [];
    private bool _silent;

    public override IVoice Play(AudioClip clip, bool loop, bool muted, float pitch, float level)
    {
        if (_silent)
        {
            return base.Play(clip, loop, muted, pitch, level);
        }

        try
        {
            ReleaseFinished();
            var instance = Sound(clip).CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = muted ? 0 : level;
            // OpenAL takes the pitch in octaves and keeps it within one.
            instance.Pitch = Math.Clamp(MathF.Log2(pitch), -1, 1);
            instance.Play();
            var voice = new Voice(this, clip, loop, muted, pitch, level, instance);
            _heard.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            GoSilent(e);
            return base.Play(clip, loop, muted, pitch, level);
        }
    }

    /// <summary>Renders the clip and converts it on a worker thread, so its first play does not wait for either.</summary>
    public override void Preload(AudioClip clip)
    {
        // A clip already on the device would only be rendered again.
        if (_silent || _sounds.TryGetValue(clip, out _))
        {
            return;
        }

        var pcm = Pcm(clip);
        _preloading = _preloading.ContinueWith(_ => pcm.Value, TaskScheduler.Default);
        _preloads.AddOrUpdate(clip, _preloading);
    }

    /// <summary>A clip waiting or being made on the worker is not ready until its turn is over; any other plays at once (or is made then).</summary>
    public override bool IsReady(AudioClip clip) =>
        _silent || _sounds.TryGetValue(clip, out _) || !_preloads.TryGetValue(clip, out var preload) || preload.IsCompleted;

    private SoundEffect Sound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        sound = new SoundEffect(Pcm(clip).Value, clip.sampleRate, AudioChannels.Mono);
        _sounds.Add(clip, sound);
        _pcm.Remove(clip);
        return sound;
    }

    // Converted as the clip hands its samples over, so no float copy of the clip is kept.
    private Lazy<byte[]> Pcm(AudioClip clip) => _pcm.GetValue(clip, c => new Lazy<byte[]>(() =>
    {
        var pcm = new byte[c.sampleCount * 2];
        var at = 0;
        c.Render(chunk =>
        {
            foreach (var sample in chunk)
            {
                var s = (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
                pcm[at++] = (byte)s;
                pcm[at++] = (byte)(s >> 8);
            }
        });
        return pcm;
    }));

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

    /// <summary>Real time in seconds, for the gains: host time moves in frames, too coarse a step for a fade.</summary>
    private static double RealTime => Environment.TickCount64 / 1000.0;

    /// <summary>
    /// The level of a voice stopped at <paramref name="from"/> at time <paramref name="now"/>: down to nothing over
    /// <paramref name="fadeSeconds"/>, and never quicker than <see cref="FadeMilliseconds"/>.
    /// </summary>
    internal static Ramp StopRamp(float from, double now, double fadeSeconds) =>
        new(from, 0, now, Math.Max(fadeSeconds, FadeMilliseconds / 1000.0));

    private sealed class Voice : TrackedVoice
    {
        private readonly MonoGameAudioDevice _device;
        private readonly Lock _gains = new();
        private SoundEffectInstance? _instance;

        // The level's fades and the unmute's swell, in real time; the gain heard is their product.
        private Ramp _level;
        private Ramp _unmuted;
        private bool _stopping;
        private Task? _applying;

        public Voice(MonoGameAudioDevice device, AudioClip clip, bool loop, bool muted, float pitch, float level, SoundEffectInstance instance)
            : base(device, clip, loop, pitch, level)
        {
            _device = device;
            _instance = instance;
            _level = Ramp.Hold(level);
            _unmuted = Ramp.Hold(muted ? 0 : 1);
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
                lock (_gains)
                {
                    if (_stopping)
                    {
                        return;
                    }

                    _unmuted = value ? Ramp.Hold(0) : _unmuted.Toward(1, RealTime, IAudioDevice.UnmuteSeconds);
                }

                Apply();
            }
        }

        public override void FadeTo(float level, double seconds)
        {
            base.FadeTo(level, seconds);
            lock (_gains)
            {
                if (_stopping)
                {
                    return;
                }

                _level = _level.Toward(level, RealTime, seconds);
            }

            Apply();
        }

        public override void Stop(double fadeSeconds)
        {
            base.Stop(fadeSeconds);
            if (_instance is not { } instance)
            {
                return;
            }

            lock (_gains)
            {
                if (_stopping)
                {
                    return;
                }

                _stopping = true;
                // A voice restarted within the frame it began (a source asked twice in one frame) has not been
                // heard yet; fading it would pile the copies up into one loud sound.
                var now = RealTime;
                _level = Age > 0 && Gain(now) > 0 ? StopRamp(_level.At(now), now, fadeSeconds) : Ramp.Hold(0);
            }

            _device.Guard(() =>
            {
                if (instance.State != SoundState.Playing || _level.Done(RealTime))
                {
                    instance.Stop();
                }
                else
                {
                    Apply();
                }
            });
        }

        public bool ReleaseIfOver()
        {
            if (_applying is { IsCompleted: false } || (!_stopping && SoundsOnDevice()))
            {
                return false;
            }

            Release();
            return true;
        }

        public void Release()
        {
            _instance?.Stop();
            _instance?.Dispose();
            _instance = null;
        }

        private bool SoundsOnDevice() => _instance?.State == SoundState.Playing;

        private float Gain(double now) => _level.At(now) * _unmuted.At(now);

        /// <summary>
        /// Sets the gain now and, while a fade runs, every 2 ms off the main thread: OpenAL applies gains once per
        /// mixing period, ramping each change. Only the gain is touched there; stopping and freeing the source
        /// stay on the main thread.
        /// </summary>
        private void Apply()
        {
            var instance = _instance;
            if (instance == null)
            {
                return;
            }

            _device.Guard(() => instance.Volume = Gain(RealTime));
            if (_applying is { IsCompleted: false })
            {
                return;
            }

            _applying = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var now = RealTime;
                        bool done;
                        lock (_gains)
                        {
                            instance.Volume = Gain(now);
                            done = _level.Done(now) && _unmuted.Done(now);
                        }

                        if (done)
                        {
                            return;
                        }

                        await Task.Delay(2).ConfigureAwait(false);
                    }
                }
                catch (Exception)
                {
                    // A device that failed or closed mid-fade has nothing left to fade.
                }
            });
        }
    }
}
