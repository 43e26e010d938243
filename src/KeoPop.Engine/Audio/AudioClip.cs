namespace KeoPop.Engine;

/// <summary>
/// A mono PCM sound, samples in -1..1. Its length is known at once; its samples may be rendered when first
/// needed, on whichever thread needs them first (a device that preloads, or the first play).
/// </summary>
public sealed class AudioClip
{
    private readonly Func<Lazy<float[]>> _lazy;
    private Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate, () => samples)
    {
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples <paramref name="render"/> makes, at most once until they are dropped.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        this.name = name;
        this.sampleCount = sampleCount;
        this.sampleRate = sampleRate;
        _lazy = () => new Lazy<float[]>(() =>
        {
            var samples = render();
            return samples.Length == sampleCount
                ? samples
                : throw new InvalidOperationException($"{name}: rendered {samples.Length} samples, not {sampleCount}");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        _samples = _lazy();
    }

    public string name { get; }

    public int sampleCount { get; }

    public int sampleRate { get; }

    public float[] samples => Volatile.Read(ref _samples).Value;

    public double length => (double)sampleCount / sampleRate;

    /// <summary>
    /// Lets go of the rendered samples once a device holds its own copy (a tune's are megabytes); reading
    /// <see cref="samples"/> again renders them again.
    /// </summary>
    public void DropSamples() => Volatile.Write(ref _samples, _lazy());
}
