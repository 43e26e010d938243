using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Makes the game's eleven clips from their scores. A clip's length is known at once and its samples are
/// rendered when first needed, so making the clips costs nothing until something is heard. The clips of one
/// maker are mixed one at a time in one buffer (a tune's mix is megabytes), which goes once all are rendered.
/// </summary>
internal sealed class ClipSynth
{
    public const int SampleRate = 44100;

    // Effects peak near -3 dBFS; the music sits 8 dB under them.
    private const double EffectPeakDb = -3;
    private const double MusicPeakDb = -11;

    // Samples handed over at a time: small enough for the stack.
    private const int ChunkLength = 2048;

    private readonly Lock _mixing = new();
    private double[]? _mix;
    private int _longest;
    private int _unrendered;

    public AudioClip Make(SoundController.CLIP clip)
    {
        var score = Score(clip);
        lock (_mixing)
        {
            // Sized for the longest clip at once: growing it would leave the smaller one behind as garbage.
            _longest = Math.Max(_longest, SampleCount(score));
            Interlocked.Increment(ref _unrendered);
        }

        return new AudioClip(score.Name, SampleCount(score), SampleRate, sink => Render(score, sink));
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

    /// <summary>The notes laid together, then brought to the score's peak level, handed over a chunk at a time.</summary>
    private void Render(Score score, SampleSink sink)
    {
        var n = SampleCount(score);
        // A clip wanted while another is being mixed (a click during a tune's render) does not wait for the buffer.
        if (!_mixing.TryEnter())
        {
            Level(score, new double[n], sink);
            Rendered();
            return;
        }

        try
        {
            _mix ??= new double[_longest];
            Level(score, _mix.AsSpan(0, n), sink);
            Rendered();
        }
        finally
        {
            _mixing.Exit();
        }
    }

    /// <summary>Counts a clip rendered; the buffer goes with the last (a clip rendered again mixes in a new one).</summary>
    private void Rendered()
    {
        if (Interlocked.Decrement(ref _unrendered) <= 0 && _mixing.TryEnter())
        {
            _mix = null;
            _mixing.Exit();
        }
    }

    private static void Level(Score score, Span<double> mix, SampleSink sink)
    {
        mix.Clear();
        Mix(score, mix);
        var gain = Gain(score, mix);
        Span<float> chunk = stackalloc float[ChunkLength];
        for (var from = 0; from < mix.Length; from += ChunkLength)
        {
            var part = chunk[..Math.Min(ChunkLength, mix.Length - from)];
            for (var i = 0; i < part.Length; i++)
            {
                part[i] = (float)(mix[from + i] * gain);
            }

            sink(part);
        }
    }

    /// <summary>
    /// The notes laid together at their own gains into a silent <paramref name="mix"/> of the clip's length, each
    /// added straight in, so a tune needs no buffer per note; a note past the clip's end is a fault of the score.
    /// </summary>
    public static void Mix(Score score, Span<double> mix)
    {
        foreach (var note in score.Notes)
        {
            // Both rounded down, so a note that ends with its clip fits inside it.
            var at = (int)(note.Start * SampleRate);
            if (at < 0 || at + NoteRenderer.SampleCount(note, SampleRate) > mix.Length)
            {
                throw new InvalidOperationException($"{score.Name}: a note from {note.Start:F3} s to {note.End:F3} s lies outside the clip");
            }

            NoteRenderer.AddTo(mix[at..], note, SampleRate);
        }
    }

    /// <summary>What the mix is multiplied by to peak at the score's level.</summary>
    public static double Gain(Score score, ReadOnlySpan<double> mix)
    {
        var peak = 0.0;
        foreach (var v in mix)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak == 0 ? 0 : Math.Pow(10, score.PeakDb / 20) / peak;
    }
}
