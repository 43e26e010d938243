namespace KeoPop.Engine;

/// <summary>One playing of a clip. Its loop flag and pitch are fixed when it starts, as a sound device's are.</summary>
public interface IVoice
{
    /// <summary>Whether the clip still sounds (or runs muted); a real device is asked.</summary>
    bool IsPlaying { get; }

    /// <summary>A muted voice is silent at once; unmuted, it swells back in over <see cref="IAudioDevice.UnmuteSeconds"/>.</summary>
    bool Muted { set; }

    /// <summary>Its level now, 0 to 1, as the fades have left it (the mute aside).</summary>
    float Level { get; }

    /// <summary>Moves the level in a straight line from where it is to <paramref name="level"/> over <paramref name="seconds"/> (0: at once).</summary>
    void FadeTo(float level, double seconds);

    /// <summary>
    /// Ends the voice at once for the game; a real device lets it die away over <paramref name="fadeSeconds"/>,
    /// or over a brief fade of its own when that is shorter, rather than cut it mid-wave.
    /// </summary>
    void Stop(double fadeSeconds);
}

/// <summary>Where audio sources play their clips.</summary>
public interface IAudioDevice
{
    /// <summary>Seconds over which an unmuted voice comes back: quick, but no jump into the middle of a wave.</summary>
    public const double UnmuteSeconds = 0.08;

    /// <summary>Starts the clip at <paramref name="level"/>; <paramref name="pitch"/> is its playback rate, 2 being an octave up and twice as short.</summary>
    IVoice Play(AudioClip clip, bool loop, bool muted, float pitch, float level);

    /// <summary>Gets a clip ready ahead of its first play, off the main thread where the device can.</summary>
    void Preload(AudioClip clip);

    /// <summary>Whether a play of the clip would start without waiting: not while it is still being made ready.</summary>
    bool IsReady(AudioClip clip);
}
