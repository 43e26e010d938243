using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Makes the game's clips from their scores. A clip's length is known at once and its samples are
/// rendered when first needed, so making the clips costs nothing until something is heard. The clips of one
/// maker are mixed one at a time in one buffer, which goes once all are rendered. A clip longer than the buffer
/// (a tune: its whole mix would be megabytes) is mixed a stretch at a time, twice: once for its peak, once to
/// hand it over levelled; only the first clip asked for, which is wanted at once, is mixed in one pass and kept.
/// </summary>
internal sealed class ClipSynth
{
    public const int SampleRate = 44100;

    // The music peaks 10 dB under the loudest effects: the pops of a group play under them, at -7 dB each.
    private const double MusicPeakDb = -13;

    // Samples handed over at a time: small enough for the stack.
    private const int ChunkLength = 2048;

    // Samples mixed at a time (half a megabyte of doubles, about 1.5 s): effects in one go, tunes in stretches.
    private const int BlockLength = 32 * ChunkLength;

    private readonly Lock _mixing = new();
    private double[]? _mix;
    private int _longest;
    private int _unrendered;
    private bool _rendering;

    public AudioClip Make(SoundController.CLIP clip) => Make(Score(clip));

    public AudioClip Make(Effect effect) => Make(Effects.Score(effect));

    private AudioClip Make(Score score)
    {
        lock (_mixing)
        {
            // Sized for the longest clip at once: growing it would leave the smaller one behind as garbage.
            _longest = Math.Max(_longest, Math.Min(SampleCount(score), BlockLength));
            Interlocked.Increment(ref _unrendered);
        }

        return new AudioClip(score.Name, SampleCount(score), SampleRate, sink => Render(score, sink));
    }

    public static Score Score(SoundController.CLIP clip) => Tunes.IsTune(clip)
        ? Tunes.Score(clip.ToString(), Tunes.Of(clip), MusicPeakDb)
        : Effects.Score(Enum.Parse<Effect>(clip.ToString()));

    public static int SampleCount(Score score) => (int)Math.Round(score.Length * SampleRate);

    /// <summary>The notes laid together, then brought to the score's peak level, handed over a chunk at a time.</summary>
    private void Render(Score score, SampleSink sink)
    {
        var n = SampleCount(score);
        // A clip wanted while another is being mixed (a click during a tune's render) does not wait for the buffer.
        if (!_mixing.TryEnter())
        {
            Level(score, n, new double[Math.Min(n, BlockLength)], sink);
            Rendered();
            return;
        }

        try
        {
            if (_rendering)
            {
                _mix ??= new double[_longest];
                Level(score, n, _mix.AsSpan(0, Math.Min(n, BlockLength)), sink);
            }
            else
            {
                // The first clip asked for is the menu's tune, wanted half a second into the game: it is mixed in
                // one pass, held as 16-bit numbers (a quarter of the mix's size) for that moment, so it is ready soon.
                _rendering = true;
                LevelKept(score, n, sink);
            }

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

    /// <summary>The clip's <paramref name="n"/> samples, mixed <paramref name="block"/>.Length at a time, brought to the score's level.</summary>
    private static void Level(Score score, int n, Span<double> block, SampleSink sink)
    {
        if (n <= block.Length)
        {
            MixInBlocks(score, n, block, mix => Hand(mix, Leveller.For(score, Gain(score, mix)), sink));
            return;
        }

        var peak = 0.0;
        MixInBlocks(score, n, block, mix => peak = Math.Max(peak, Peak(mix)));
        var level = Leveller.For(score, Gain(score, peak));
        MixInBlocks(score, n, block, mix => Hand(mix, level, sink));
    }

    /// <summary>The clip mixed once a stretch at a time and held as 16-bit numbers, then handed over levelled.</summary>
    private static void LevelKept(Score score, int n, SampleSink sink)
    {
        var held = new short[n];
        var hold = Leveller.For(score, 1);
        var peak = 0.0;
        var at = 0;
        MixInBlocks(score, n, new double[Math.Min(n, BlockLength)], mix =>
        {
            peak = Math.Max(peak, Peak(mix));
            for (var i = 0; i < mix.Length; i++)
            {
                held[at + i] = hold.Held(mix[i]);
            }

            at += mix.Length;
        });
        var level = Leveller.For(score, Gain(score, peak));
        Span<float> chunk = stackalloc float[ChunkLength];
        for (var from = 0; from < n; from += ChunkLength)
        {
            var part = chunk[..Math.Min(ChunkLength, n - from)];
            for (var i = 0; i < part.Length; i++)
            {
                part[i] = level.Of(held[from + i]);
            }

            sink(part);
        }
    }

    private static void Hand(ReadOnlySpan<double> mix, Leveller level, SampleSink sink)
    {
        Span<float> chunk = stackalloc float[ChunkLength];
        for (var from = 0; from < mix.Length; from += ChunkLength)
        {
            var part = chunk[..Math.Min(ChunkLength, mix.Length - from)];
            for (var i = 0; i < part.Length; i++)
            {
                part[i] = level.Of(level.Held(mix[from + i]));
            }

            sink(part);
        }
    }

    /// <summary>
    /// The notes laid together at their own gains into a silent <paramref name="mix"/> of the clip's length, each
    /// added straight in, so a tune needs no buffer per note; a note past the clip's end is a fault of the score.
    /// </summary>
    public static void Mix(Score score, Span<double> mix) => MixInBlocks(score, mix.Length, mix, _ => { });

    /// <summary>
    /// The clip's first <paramref name="n"/> samples mixed into <paramref name="block"/>, one stretch of its
    /// length after another, each handed to <paramref name="take"/>. Every sample gets its notes added in the
    /// score's order, as when the clip is mixed at once, so the sums are the same to the last bit.
    /// </summary>
    private static void MixInBlocks(Score score, int n, Span<double> block, BlockSink take)
    {
        var notes = score.Notes;
        // A looping clip's notes may ring on past its end into its start, as far as the first stretch reaches.
        var over = score.Loops ? Math.Min(block.Length, n) : 0;
        foreach (var note in notes)
        {
            if (Start(note) < 0 || Start(note) >= n || End(note) > n + over)
            {
                throw new InvalidOperationException($"{score.Name}: a note from {note.Start:F3} s to {note.End:F3} s lies outside the clip");
            }
        }

        // The notes sounding across a stretch's end carry on into the next.
        var voices = new NoteRenderer.Voice?[notes.Count];
        for (var from = 0; from < n; from += block.Length)
        {
            var mix = block[..Math.Min(block.Length, n - from)];
            var to = from + mix.Length;
            mix.Clear();
            for (var k = 0; k < notes.Count; k++)
            {
                int at = Start(notes[k]), end = End(notes[k]);
                if (from == 0 && end > n)
                {
                    AddTail(notes[k], n - at, mix[..(end - n)]);
                }

                if (at >= to || end <= from)
                {
                    continue;
                }

                var voice = voices[k] ??= new NoteRenderer.Voice(notes[k], SampleRate);
                voice.AddTo(mix[(Math.Max(at, from) - from)..(Math.Min(end, to) - from)]);
                if (end <= to)
                {
                    voices[k] = null;
                }
            }

            take(mix);
        }
    }

    /// <summary>What a note that rings past the clip's end plays after its first <paramref name="head"/> samples, added to <paramref name="mix"/>.</summary>
    private static void AddTail(Note note, int head, Span<double> mix)
    {
        var voice = new NoteRenderer.Voice(note, SampleRate);
        Span<double> skipped = stackalloc double[ChunkLength];
        for (var played = 0; played < head; played += skipped.Length)
        {
            var part = skipped[..Math.Min(skipped.Length, head - played)];
            part.Clear();
            voice.AddTo(part);
        }

        voice.AddTo(mix);
    }

    // Both rounded down, so a note that ends with its clip fits inside it.
    private static int Start(Note note) => (int)(note.Start * SampleRate);

    private static int End(Note note) => Start(note) + NoteRenderer.SampleCount(note, SampleRate);

    /// <summary>What the mix is multiplied by to peak at the score's level.</summary>
    public static double Gain(Score score, ReadOnlySpan<double> mix) => Gain(score, Peak(mix));

    private static double Gain(Score score, double peak) => peak == 0 ? 0 : Math.Pow(10, score.PeakDb / 20) / peak;

    private static double Peak(ReadOnlySpan<double> mix)
    {
        var peak = 0.0;
        foreach (var v in mix)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    private delegate void BlockSink(Span<double> mix);

    /// <summary>
    /// How a mixed sample is brought to level: held first as a 16-bit number, at a scale that no sum of the clip's
    /// notes can overflow (as the first clip is kept while it is mixed), then multiplied to the score's peak. Every
    /// way of mixing a clip hands over the same samples.
    /// </summary>
    public readonly record struct Leveller(double Hold, double Step)
    {
        /// <summary>The leveller of <paramref name="score"/>'s mix, which <paramref name="gain"/> brings to its peak level.</summary>
        public static Leveller For(Score score, double gain)
        {
            var hold = short.MaxValue / Loudest(score);
            return new Leveller(hold, gain / hold);
        }

        public short Held(double sample) => (short)Math.Clamp(Math.Round(sample * Hold), -short.MaxValue, short.MaxValue);

        public float Of(short held) => (float)(held * Step);

        /// <summary>
        /// The most the clip's notes can add up to at any moment: a note stays within twice its gain, and the
        /// tails of a loop's last notes sound over its start.
        /// </summary>
        private static double Loudest(Score score)
        {
            var changes = new List<(double At, double By)>();
            foreach (var note in score.Notes)
            {
                changes.Add((note.Start, 2 * note.Gain));
                changes.Add((note.End, -2 * note.Gain));
                if (score.Loops && note.End > score.Length)
                {
                    changes.Add((0, 2 * note.Gain));
                    changes.Add((note.End - score.Length, -2 * note.Gain));
                }
            }

            var (sum, most) = (0.0, 0.0);
            foreach (var (_, by) in changes.OrderBy(c => c.At).ThenByDescending(c => c.By))
            {
                sum += by;
                most = Math.Max(most, sum);
            }

            return most == 0 ? 1 : most;
        }
    }
}
