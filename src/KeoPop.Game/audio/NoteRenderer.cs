namespace KeoPop.Game;

/// <summary>
/// Plays one note alone into samples. Every note swells in from silence and dies back to it inside its own
/// length (raised-cosine attack and release), so no note is cut mid-wave however notes are laid together.
/// </summary>
internal static class NoteRenderer
{
    /// <summary>How many samples the note lasts.</summary>
    public static int SampleCount(Note note, int sampleRate) => (int)(note.Length * sampleRate);

    /// <summary>Adds the note to the first <see cref="SampleCount"/> samples of <paramref name="mix"/>.</summary>
    public static void AddTo(Span<double> mix, Note note, int sampleRate)
    {
        var n = SampleCount(note, sampleRate);
        var samples = mix[..n];
        var (attack, release, decay) = Shape(note.Timbre);
        attack = Math.Min(attack, note.Length / 4);
        release = Math.Min(release, note.Length / 2);
        var noise = new Xorshift(NoiseSeed(note));
        var filter = new BandPass();
        var second = new BandPass();
        var phase = 0.0;
        var f = note.Frequency;
        var body = note.Gain;
        // Glide and decay are exponential: one factor a sample each.
        var glide = Math.Pow(note.Glide, 1.0 / (note.Length * sampleRate));
        var fall = Math.Exp(-1.0 / (decay * sampleRate));
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            phase += 2 * Math.PI * f / sampleRate;
            var envelope = Rise(t / attack) * Rise((note.Length - t) / release) * body;
            samples[i] += envelope * Wave(note.Timbre, phase, t, f, sampleRate, noise, filter, second);
            f *= glide;
            body *= fall;
        }
    }

    /// <summary>Attack and release in seconds, and the time in which the body dies by 1/e.</summary>
    private static (double Attack, double Release, double Decay) Shape(Timbre timbre) => timbre switch
    {
        Timbre.Pluck => (0.004, 0.03, 0.35),
        Timbre.Bell => (0.002, 0.04, 0.5),
        Timbre.Pad => (0.25, 0.3, 6),
        Timbre.Bass => (0.008, 0.04, 0.6),
        Timbre.Kick => (0.001, 0.02, 0.09),
        Timbre.Hat => (0.001, 0.01, 0.025),
        Timbre.Snare => (0.001, 0.02, 0.07),
        Timbre.Pop => (0.0015, 0.025, 0.05),
        Timbre.Tick => (0.0005, 0.005, 0.006),
        _ => (0.25, 0.3, 100),
    };

    private static double Wave(Timbre timbre, double p, double t, double f, int rate, Xorshift noise, BandPass filter, BandPass second) => timbre switch
    {
        Timbre.Pluck => Math.Sin(p) + 0.35 * Math.Sin(2 * p) * Math.Exp(-t / 0.08) + 0.15 * Math.Sin(3 * p) * Math.Exp(-t / 0.05),
        Timbre.Bell => Math.Sin(p) + 0.4 * Math.Sin(2.76 * p) * Math.Exp(-t / 0.15) + 0.2 * Math.Sin(5.4 * p) * Math.Exp(-t / 0.06),
        Timbre.Pad => 0.5 * (Math.Sin(p) + Math.Sin(1.004 * p)) + 0.12 * Math.Sin(3 * p),
        Timbre.Bass => Math.Sin(p) + 0.25 * Math.Sin(2 * p) + 0.1 * Math.Sin(3 * p),
        Timbre.Kick => Math.Sin(p),
        Timbre.Hat => filter.Next(noise.NextSigned(), 7000, 0.7, rate, high: true),
        Timbre.Snare => 0.8 * filter.Next(noise.NextSigned(), 1800, 1.2, rate, high: false) + 0.5 * Math.Sin(p),
        Timbre.Pop => Math.Sin(p) + 0.3 * Math.Sin(2 * p) * Math.Exp(-t / 0.03),
        Timbre.Tick => filter.Next(noise.NextSigned(), f, 1.5, rate, high: false),
        // Two narrow bands in a row keep the air soft: the sweep is heard, not a hiss above it.
        _ => second.Next(filter.Next(noise.NextSigned(), f, 0.7, rate, high: false), f, 0.7, rate, high: false),
    };

    /// <summary>0 up to 1 along half a cosine as <paramref name="x"/> goes from 0 to 1; 1 beyond.</summary>
    private static double Rise(double x) => x >= 1 ? 1 : x <= 0 ? 0 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>A seed of the note's own noise, the same for the same note every time.</summary>
    private static uint NoiseSeed(Note note)
    {
        // Not HashCode, whose seed changes from run to run: a splitmix step over the note's start and pitch.
        var x = (ulong)BitConverter.DoubleToInt64Bits(note.Start) ^ ((ulong)BitConverter.DoubleToInt64Bits(note.Frequency) * 0x9E3779B97F4A7C15);
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EB;
        return (uint)(x ^ (x >> 31));
    }

    /// <summary>
    /// A state-variable filter in its trapezoidal form, stable at any centre frequency and damping: the band
    /// around a centre frequency, or what lies above it.
    /// </summary>
    private sealed class BandPass
    {
        private double _band;
        private double _low;

        public double Next(double input, double centre, double damping, int rate, bool high)
        {
            var g = Math.Tan(Math.PI * Math.Min(centre, rate * 0.45) / rate);
            var a1 = 1 / (1 + g * (g + damping));
            var v3 = input - _low;
            var band = a1 * _band + g * a1 * v3;
            var low = _low + g * band;
            _band = 2 * band - _band;
            _low = 2 * low - _low;
            return high ? input - damping * band - low : band;
        }
    }
}
