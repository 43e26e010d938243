namespace KeoPop.Engine;

/// <summary>Plays one clip at a time on its object: from the start, looped or not, muted or not.</summary>
public sealed class AudioSource : Component
{
    private IVoice? _voice;
    private bool _mute;
    private bool _loop;

    public AudioClip? clip { get; set; }

    public bool playOnAwake { get; set; } = true;

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null)
            {
                _voice.Loop = value;
            }
        }
    }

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

    public bool isPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Starts the clip from its beginning; a source without a clip plays nothing.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = clip == null ? null : World.Audio.Play(clip, _loop, _mute);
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
