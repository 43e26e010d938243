namespace KeoPop.Engine;

/// <summary>Plays one clip at a time on its object: from the start, looped or not, muted or not.</summary>
public sealed class AudioSource : Component
{
    private IVoice? _voice;
    private bool _mute;

    public AudioClip? clip { get; set; }

    public bool playOnAwake { get; set; } = true;

    /// <summary>Takes effect at the next <see cref="Play"/>: a voice keeps the loop flag it started with.</summary>
    public bool loop { get; set; }

    /// <summary>Playback rate of the next <see cref="Play"/>: 1 as recorded, above 1 higher and shorter.</summary>
    public float pitch { get; set; } = 1;

    /// <summary>A muted source goes on playing without being heard.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != null)
            {
                _voice.Muted = value;
            }
        }
    }

    /// <summary>Follows the device: a voice that the device has finished or dropped no longer plays.</summary>
    public bool isPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Starts the clip from its beginning; a source without a clip plays nothing.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = clip == null ? null : World.Audio.Play(clip, loop, _mute, pitch);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnAttached() => World.AudioSources.Add(this);

    protected internal override void OnCreated()
    {
        if (playOnAwake && clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDetached()
    {
        Stop();
        World.AudioSources.Remove(this);
    }
}
