namespace KeoPop.Engine;

/// <summary>One playing of a clip. Its loop flag and pitch are fixed when it starts, as a sound device's are.</summary>
public interface IVoice
{
    /// <summary>Whether the clip still sounds (or runs muted); a real device is asked.</summary>
    bool IsPlaying { get; }

    bool Muted { set; }

    /// <summary>Ends the voice at once for the game; a real device lets it fade out briefly instead of cutting it.</summary>
    void Stop();
}

/// <summary>Where audio sources play their clips.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the clip; <paramref name="pitch"/> is its playback rate, 2 being an octave up and twice as short.</summary>
    IVoice Play(AudioClip clip, bool loop, bool muted, float pitch);

    /// <summary>Gets a clip ready ahead of its first play, off the main thread where the device can.</summary>
    void Preload(AudioClip clip);
}
