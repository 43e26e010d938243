using static KeoPop.Game.SoundController;

namespace KeoPop.Game.Tests;

/// <summary>
/// Every clip made once for the whole class, each in the ways the tests look at it, all mixing at once on the
/// machine's cores: a tune takes about a second to mix, and the tests would otherwise mix each one many times.
/// </summary>
public sealed class MadeClips
{
    private readonly Dictionary<CLIP, Task<float[]>> _alone;
    private readonly Dictionary<CLIP, Task<float[]>> _later;
    private readonly Dictionary<CLIP, Task<OnePass>> _mixed;

    public MadeClips()
    {
        var clips = Enum.GetValues<CLIP>();
        _alone = clips.ToDictionary(c => c, c => Task.Run(() => new ClipSynth().Make(c).samples));
        _later = clips.ToDictionary(c => c, c => Task.Run(() => MadeAfterAnother(c)));
        _mixed = clips.ToDictionary(c => c, c => Task.Run(() => Mixed(c)));
    }

    /// <summary>The clip as the first a maker renders: mixed whole in one pass.</summary>
    public float[] Alone(CLIP clip) => _alone[clip].Result;

    /// <summary>The clip as a maker renders it after its first: a tune is mixed a stretch at a time.</summary>
    public float[] Later(CLIP clip) => _later[clip].Result;

    /// <summary>The clip's notes laid together at once, unlevelled, with the gain that levels them.</summary>
    internal OnePass Mix(CLIP clip) => _mixed[clip].Result;

    private static float[] MadeAfterAnother(CLIP clip)
    {
        var synth = new ClipSynth();
        _ = synth.Make(CLIP.CLICK).samples;
        return synth.Make(clip).samples;
    }

    private static OnePass Mixed(CLIP clip)
    {
        var score = ClipSynth.Score(clip);
        var mix = new double[ClipSynth.SampleCount(score)];
        ClipSynth.Mix(score, mix);
        return new OnePass(score, mix, ClipSynth.Gain(score, mix));
    }

    internal sealed record OnePass(Score Score, double[] Samples, double Gain);
}
