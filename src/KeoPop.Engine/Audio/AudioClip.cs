namespace KeoPop.Engine;

/// <summary>
/// A mono PCM sound, samples in -1..1. Its length is known at once; its samples may be rendered when first
/// needed, on whichever thread needs them first (a device that preloads, or the first play).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate, () => samples)
    {
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples <paramref name="render"/> makes, at most once.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        this.name = name;
        this.sampleCount = sampleCount;
        this.sampleRate = sampleRate;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = render();
            return samples.Length == sampleCount
                ? samples
                : throw new InvalidOperationException($"{name}: rendered {samples.Length} samples, not {sampleCount}");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }

    public int sampleCount { get; }

    public int sampleRate { get; }

    public float[] samples => _samples.Value;

    public double length => (double)sampleCount / sampleRate;
}
