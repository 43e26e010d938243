namespace KeoPop.Engine;

/// <summary>A mono PCM sound in memory, samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string name { get; } = name;

    public float[] samples { get; } = samples;

    public int sampleRate { get; } = sampleRate;

    public double length => (double)samples.Length / sampleRate;
}
