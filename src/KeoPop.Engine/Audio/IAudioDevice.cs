namespace KeoPop.Engine;

/// <summary>One playing of a clip. Its loop flag is fixed when it starts, as a sound device's is.</summary>
public interface IVoice
{
    /// <summary>Whether the clip still sounds (or runs muted); a real device is asked.</summary>
    bool IsPlaying { get; }

    bool Muted { set; }

    void Stop();
}

/// <summary>Where audio sources play their clips.</summary>
public interface IAudioDevice
{
    IVoice Play(AudioClip clip, bool loop, bool muted);
}
