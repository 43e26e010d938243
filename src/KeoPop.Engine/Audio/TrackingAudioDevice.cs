namespace KeoPop.Engine;

/// <summary>
/// Plays nothing but knows what is playing: a voice plays for its clip's length of host time, or until
/// stopped when it loops, and its level follows its fades in host time. The sound backend builds on it, so the
/// state is the same with or without speakers.
/// </summary>
public class TrackingAudioDevice(HostClock host) : IAudioDevice
{
    protected double Now => host.Time;

    protected class TrackedVoice(TrackingAudioDevice device, AudioClip clip, bool loop, float pitch, float level) : IVoice
    {
        private readonly double _start = device.Now;
        private Ramp _level = Ramp.Hold(level);
        private bool _stopped;

        public virtual bool IsPlaying =>
            !_stopped && (loop || device.Now - _start < clip.length / pitch);

        /// <summary>Host time since the voice started.</summary>
        protected double Age => device.Now - _start;

        public virtual bool Muted { get; set; }

        public float Level => _level.At(device.Now);

        public virtual void FadeTo(float level, double seconds) => _level = _level.Toward(level, device.Now, seconds);

        public virtual void Stop(double fadeSeconds) => _stopped = true;
    }

    public virtual IVoice Play(AudioClip clip, bool loop, bool muted, float pitch, float level) =>
        new TrackedVoice(this, clip, loop, pitch, level) { Muted = muted };

    /// <summary>Nothing to get ready: nothing is heard.</summary>
    public virtual void Preload(AudioClip clip)
    {
    }

    public virtual bool IsReady(AudioClip clip) => true;
}
