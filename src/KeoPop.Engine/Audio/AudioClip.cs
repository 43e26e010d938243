namespace KeoPop.Engine;

/// <summary>Takes a clip's samples in order, a chunk at a time; a chunk is only valid during the call.</summary>
public delegate void SampleSink(ReadOnlySpan<float> chunk);

/// <summary>
/// A mono PCM sound, samples in -1..1. Its length is known at once; its samples are rendered when needed, on
/// whichever thread needs them (a device that preloads, or the first play). A device that keeps its own copy
/// takes them in chunks, so no float copy of a whole tune need exist beside it.
/// </summary>
public sealed class AudioClip
{
    private readonly Action<SampleSink> _render;
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, samples.Length, sampleRate, sink => sink(samples))
    {
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples <paramref name="render"/> hands over in order each time it is called.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Action<SampleSink> render)
    {
        this.name = name;
        this.sampleCount = sampleCount;
        this.sampleRate = sampleRate;
        _render = render;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = new float[sampleCount];
            var at = 0;
            Render(chunk =>
            {
                chunk.CopyTo(samples.AsSpan(at));
                at += chunk.Length;
            });
            return samples;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }

    public int sampleCount { get; }

    public int sampleRate { get; }

    /// <summary>All the samples, rendered once on first read and kept.</summary>
    public float[] samples => _samples.Value;

    public double length => (double)sampleCount / sampleRate;

    /// <summary>Hands the samples to <paramref name="sink"/> in order: the kept ones if read before, else rendered afresh.</summary>
    public void Render(SampleSink sink)
    {
        if (_samples.IsValueCreated)
        {
            sink(_samples.Value);
            return;
        }

        var handed = 0;
        _render(chunk =>
        {
            handed += chunk.Length;
            if (handed > sampleCount)
            {
                throw new InvalidOperationException($"{name}: rendered more than {sampleCount} samples");
            }

            sink(chunk);
        });
        if (handed != sampleCount)
        {
            throw new InvalidOperationException($"{name}: rendered {handed} samples, not {sampleCount}");
        }
    }
}
