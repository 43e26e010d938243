namespace KeoPop.Engine;

/// <summary>One playing of a clip.</summary>
public interface IVoice
{
    bool IsPlaying { get; }

    bool Muted { set; }

    bool Loop { set; }

    void Stop();
}

/// <summary>Where audio sources play their clips.</summary>
public interface IAudioDevice
{
    IVoice Play(AudioClip clip, bool loop, bool muted);
}
