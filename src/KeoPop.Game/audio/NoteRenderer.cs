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
    public static void AddTo(Span<double> mix, Note note, int sampleRate) =>
        new Voice(note, sampleRate).AddTo(mix[..SampleCount(note, sampleRate)]);

    /// <summary>
    /// A note played a stretch at a time: phase, pitch, level, noise and filters carry on from one stretch to the
    /// next, so the stretches laid end to end are the note played at once, sample for sample.
    /// </summary>
    public sealed class Voice
    {
        private readonly Note _note;
        private readonly int _rate;
        private readonly double _attack;
        private readonly double _release;
        private readonly double _glide;
        private readonly double _fall;
        private readonly Xorshift _noise;
        private readonly BandPass _filter = new();
        private readonly BandPass _second = new();
        private readonly (double Ratio, double Gain, double Decay)[] _tones;

        // A steady note's partials as phasors, each turned by its own step a sample: no sine taken per sample.
        private readonly Phasor[]? _phasors;
        private int _played;
        private double _phase;
        private double _f;
        private double _body;

        public Voice(Note note, int sampleRate)
        {
            _note = note;
            _rate = sampleRate;
            var (attack, release, decay) = Shape(note.Timbre);
            _attack = Math.Min(attack, note.Length / 4);
            _release = Math.Min(release, note.Length / 2);
            // Glide and decay are exponential: one factor a sample each.
            _glide = Math.Pow(note.Glide, 1.0 / (note.Length * sampleRate));
            _fall = Math.Exp(-1.0 / (decay * sampleRate));
            _noise = new Xorshift(NoiseSeed(note));
            _f = note.Frequency;
            _body = note.Gain;
            _tones = Tones(note.Timbre);
            if (note.Glide == 1 && _tones.Length > 0)
            {
                _phasors = [.. _tones.Select(tone => new Phasor(2 * Math.PI * note.Frequency * tone.Ratio / sampleRate, tone.Gain, Fall(tone.Decay, sampleRate)))];
            }
        }

        /// <summary>Adds the note's next <paramref name="samples"/>.Length samples to them.</summary>
        public void AddTo(Span<double> samples)
        {
            if (_phasors != null)
            {
                AddSteady(samples, _phasors);
                return;
            }

            var (phase, f, body) = (_phase, _f, _body);
            for (var k = 0; k < samples.Length; k++)
            {
                var t = (double)(_played + k) / _rate;
                phase += 2 * Math.PI * f / _rate;
                samples[k] += Envelope(t) * body * Wave(phase, t, f);
                f *= _glide;
                body *= _fall;
            }

            (_phase, _f, _body) = (phase, f, body);
            _played += samples.Length;
        }

        private void AddSteady(Span<double> samples, Phasor[] phasors)
        {
            var body = _body;
            for (var k = 0; k < samples.Length; k++)
            {
                var wave = 0.0;
                for (var i = 0; i < phasors.Length; i++)
                {
                    wave += phasors[i].Next();
                }

                samples[k] += Envelope((double)(_played + k) / _rate) * body * wave;
                body *= _fall;
            }

            _body = body;
            _played += samples.Length;
        }

        private double Envelope(double t) => Rise(t / _attack) * Rise((_note.Length - t) / _release);

        private double Wave(double p, double t, double f)
        {
            if (_tones.Length > 0)
            {
                var wave = 0.0;
                foreach (var (ratio, gain, decay) in _tones)
                {
                    wave += gain * Math.Sin(ratio * p) * (double.IsPositiveInfinity(decay) ? 1 : Math.Exp(-t / decay));
                }

                return wave;
            }

            return _note.Timbre switch
            {
                Timbre.Hat => _filter.Next(_noise.NextSigned(), 7000, 0.7, _rate, high: true),
                Timbre.Snare => 0.8 * _filter.Next(_noise.NextSigned(), 1800, 1.2, _rate, high: false) + 0.5 * Math.Sin(p),
                Timbre.Tick => _filter.Next(_noise.NextSigned(), f, 1.5, _rate, high: false),
                // Two narrow bands in a row keep the air soft: the sweep is heard, not a hiss above it.
                _ => _second.Next(_filter.Next(_noise.NextSigned(), f, 0.7, _rate, high: false), f, 0.7, _rate, high: false),
            };
        }
    }

    /// <summary>A partial turning by a fixed step a sample, its level dying by a fixed factor.</summary>
    private struct Phasor(double step, double gain, double fall)
    {
        private readonly double _cos = Math.Cos(step);
        private readonly double _sin = Math.Sin(step);
        private double _c = 1;
        private double _s;
        private double _gain = gain;

        /// <summary>Turns one step and gives the partial's sample there.</summary>
        public double Next()
        {
            (_c, _s) = (_c * _cos - _s * _sin, _s * _cos + _c * _sin);
            var sample = _gain * _s;
            _gain *= fall;
            return sample;
        }
    }

    private static double Fall(double decay, int rate) => double.IsPositiveInfinity(decay) ? 1 : Math.Exp(-1.0 / (decay * rate));

    /// <summary>
    /// The partials of a tonal instrument: a multiple of the note's frequency, its level, and the time in which it
    /// dies by 1/e (the higher ones first, as in a struck or plucked string). None for the noises.
    /// </summary>
    private static (double Ratio, double Gain, double Decay)[] Tones(Timbre timbre)
    {
        const double Holds = double.PositiveInfinity;
        return timbre switch
        {
            Timbre.Pluck => [(1, 1, Holds), (2, 0.35, 0.08), (3, 0.15, 0.05)],
            Timbre.Bell => [(1, 1, Holds), (2.76, 0.4, 0.15), (5.4, 0.2, 0.06)],
            Timbre.Pad => [(1, 0.5, Holds), (1.004, 0.5, Holds), (3, 0.12, Holds)],
            Timbre.Bass => [(1, 1, Holds), (2, 0.25, Holds), (3, 0.1, Holds)],
            Timbre.Kick => [(1, 1, Holds)],
            Timbre.Pop => [(1, 1, Holds), (2, 0.3, 0.03)],
            _ => [],
        };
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
        private double _centre = double.NaN;
        private double _g;

        public double Next(double input, double centre, double damping, int rate, bool high)
        {
            // The tangent only when the centre moves: most bands stand still.
            if (centre != _centre)
            {
                _centre = centre;
                _g = Math.Tan(Math.PI * Math.Min(centre, rate * 0.45) / rate);
            }

            var g = _g;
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
