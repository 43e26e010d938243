namespace KeoPop.Engine;

/// <summary>
/// Plays nothing but knows what is playing: a voice plays for its clip's length of host time, or until
/// stopped when it loops. The sound backend builds on it, so the state is the same with or without speakers.
/// </summary>
public class TrackingAudioDevice(HostClock host) : IAudioDevice
{
    protected double Now => host.Time;

    protected class TrackedVoice(TrackingAudioDevice device, AudioClip clip, bool loop, float pitch) : IVoice
    {
        private readonly double _start = device.Now;
        private bool _stopped;

        public virtual bool IsPlaying =>
            !_stopped && (loop || device.Now - _start < clip.length / pitch);

        /// <summary>Host time since the voice started.</summary>
        protected double Age => device.Now - _start;

        public virtual bool Muted { get; set; }

        public virtual void Stop() => _stopped = true;
    }

    public virtual IVoice Play(AudioClip clip, bool loop, bool muted, float pitch) =>
        new TrackedVoice(this, clip, loop, pitch) { Muted = muted };

    /// <summary>Nothing to get ready: nothing is heard.</summary>
    public virtual void Preload(AudioClip clip)
    {
    }
}
