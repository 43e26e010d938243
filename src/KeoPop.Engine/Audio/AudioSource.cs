namespace KeoPop.Engine;

/// <summary>Plays one clip at a time on its object: from the start, looped or not, muted or not, at a level that can fade.</summary>
public sealed class AudioSource : Component
{
    private IVoice? _voice;
    private bool _mute;
    private float _volume = 1;

    public AudioClip? clip { get; set; }

    public bool playOnAwake { get; set; } = true;

    /// <summary>Takes effect at the next <see cref="Play"/>: a voice keeps the loop flag it started with.</summary>
    public bool loop { get; set; }

    /// <summary>Playback rate of the next <see cref="Play"/>: 1 as recorded, above 1 higher and shorter.</summary>
    public float pitch { get; set; } = 1;

    /// <summary>The level, 0 to 1, that the source plays at or is fading to; set, it takes effect at once.</summary>
    public float volume
    {
        get => _volume;
        set => FadeTo(value, 0);
    }

    /// <summary>The level heard now, fades included (the mute aside); 0 when nothing plays.</summary>
    public float level => isPlaying ? _voice!.Level : 0;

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

    /// <summary>Starts the clip from its beginning at <see cref="volume"/>; a source without a clip plays nothing.</summary>
    public void Play()
    {
        _voice?.Stop(0);
        _voice = clip == null ? null : World.Audio.Play(clip, loop, _mute, pitch, _volume);
    }

    /// <summary>Moves the level from where it is to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public void FadeTo(float to, double seconds)
    {
        _volume = Math.Clamp(to, 0, 1);
        _voice?.FadeTo(_volume, seconds);
    }

    public void Stop() => Stop(0);

    /// <summary>Stops at once for the game; what is heard dies away over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(double fadeSeconds)
    {
        _voice?.Stop(fadeSeconds);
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
