using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Makes the game's eleven clips from their scores. A clip's length is known at once and its samples are
/// rendered when first needed, so making the clips costs nothing until something is heard.
/// </summary>
internal static class ClipSynth
{
    public const int SampleRate = 44100;

    // Effects peak near -3 dBFS; the music sits 8 dB under them.
    private const double EffectPeakDb = -3;
    private const double MusicPeakDb = -11;

    public static AudioClip Make(SoundController.CLIP clip)
    {
        var score = Score(clip);
        return new AudioClip(score.Name, SampleCount(score), SampleRate, () => Render(score));
    }

    public static Score Score(SoundController.CLIP clip) => clip switch
    {
        SoundController.CLIP.MAINMENU_MORNING => Tunes.Score(clip.ToString(), Tunes.MenuMorning, MusicPeakDb),
        SoundController.CLIP.MAINMENU_NIGHT => Tunes.Score(clip.ToString(), Tunes.MenuNight, MusicPeakDb),
        SoundController.CLIP.BACKGROUND_MORNING => Tunes.Score(clip.ToString(), Tunes.BoardMorning, MusicPeakDb),
        SoundController.CLIP.BACKGROUND_NIGHT => Tunes.Score(clip.ToString(), Tunes.BoardNight, MusicPeakDb),
        _ => new Score(clip.ToString(), Effects.Length(clip), Effects.Notes(clip), EffectPeakDb),
    };

    public static int SampleCount(Score score) => (int)Math.Round(score.Length * SampleRate);

    /// <summary>The notes laid together, then brought to the score's peak level.</summary>
    public static float[] Render(Score score)
    {
        var mix = Mix(score);
        var gain = Gain(score, mix);
        var samples = new float[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            samples[i] = (float)(mix[i] * gain);
        }

        return samples;
    }

    /// <summary>
    /// The notes laid together at their own gains, each added straight into the mix so a tune needs no buffer of
    /// its own per note; a note past the clip's end is a fault of the score.
    /// </summary>
    public static double[] Mix(Score score)
    {
        var mix = new double[SampleCount(score)];
        foreach (var note in score.Notes)
        {
            // Both rounded down, so a note that ends with its clip fits inside it.
            var at = (int)(note.Start * SampleRate);
            if (at < 0 || at + NoteRenderer.SampleCount(note, SampleRate) > mix.Length)
            {
                throw new InvalidOperationException($"{score.Name}: a note from {note.Start:F3} s to {note.End:F3} s lies outside the clip");
            }

            NoteRenderer.AddTo(mix.AsSpan(at), note, SampleRate);
        }

        return mix;
    }

    /// <summary>What the mix is multiplied by to peak at the score's level.</summary>
    public static double Gain(Score score, double[] mix)
    {
        var peak = 0.0;
        foreach (var v in mix)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak == 0 ? 0 : Math.Pow(10, score.PeakDb / 20) / peak;
    }
}
