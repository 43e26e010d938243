using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// Synthesises the game's eleven clips: short effects with soft edges (no clicks), and four tunes whose
/// length is a whole number of bars so they loop without a seam.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Make(SoundController.CLIP clip) => clip switch
    {
        SoundController.CLIP.MAINMENU_MORNING => Tune(clip, 120, [0, 4, 7, 12, 7, 4, 9, 5], 60),
        SoundController.CLIP.MAINMENU_NIGHT => Tune(clip, 84, [0, 3, 7, 10, 7, 3, 8, 5], 57),
        SoundController.CLIP.BACKGROUND_MORNING => Tune(clip, 140, [0, 7, 4, 9, 5, 12, 7, 4], 65),
        SoundController.CLIP.BACKGROUND_NIGHT => Tune(clip, 104, [0, 5, 3, 8, 7, 3, 10, 2], 62),
        SoundController.CLIP.CLICK => Effect(clip, 0.06, t => Note(1320, t) * Decay(t, 40)),
        SoundController.CLIP.EAT => Effect(clip, 0.12, t => Sweep(520, 1240, 0.12, t) * Decay(t, 22)),
        SoundController.CLIP.COMBO => Effect(clip, 0.42, t => Arpeggio([660, 830, 990, 1320], 0.09, t)),
        SoundController.CLIP.CLEAR => Effect(clip, 0.5, t => Sweep(900, 160, 0.5, t) * Decay(t, 5)),
        SoundController.CLIP.SEVENT => Effect(clip, 0.6, t => (Note(880, t) + Note(1320, t) * 0.5) * Decay(t, 6)),
        SoundController.CLIP.WIN => Effect(clip, 1.3, t => Arpeggio([523, 659, 784, 1047, 1319], 0.16, t)),
        _ => Effect(clip, 1.1, t => Arpeggio([494, 440, 392, 330], 0.22, t)),
    };

    private static AudioClip Effect(SoundController.CLIP clip, double length, Func<double, double> wave)
    {
        var n = (int)(length * SampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            samples[i] = (float)(0.5 * wave(t) * Edge(t, length));
        }

        return new AudioClip(clip.ToString(), samples, SampleRate);
    }

    /// <summary>Two bars of eighth notes over a root bass, in the key of <paramref name="root"/> (MIDI).</summary>
    private static AudioClip Tune(SoundController.CLIP clip, double bpm, int[] steps, int root)
    {
        var eighth = 60.0 / bpm / 2;
        var notes = steps.Length * 2;
        var length = eighth * notes;
        var n = (int)Math.Round(length * SampleRate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            var k = Math.Min((int)(t / eighth), notes - 1);
            var local = t - k * eighth;
            var pitch = root + 12 + steps[k % steps.Length] + (k >= steps.Length ? 2 : 0);
            var lead = Note(Midi(pitch), local) * Decay(local, 7) * Edge(local, eighth);
            var barLocal = t % (eighth * 4);
            var bass = Note(Midi(root - 12 + (k / 4 % 2 == 0 ? 0 : 5)), barLocal) * 0.6 * Edge(barLocal, eighth * 4);
            samples[i] = (float)(0.22 * (lead + bass));
        }

        return new AudioClip(clip.ToString(), samples, SampleRate);
    }

    private static double Arpeggio(double[] frequencies, double step, double t)
    {
        var k = Math.Min((int)(t / step), frequencies.Length - 1);
        var local = t - k * step;
        return Note(frequencies[k], local) * Decay(local, k == frequencies.Length - 1 ? 4 : 10);
    }

    private static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    // A soft square-ish tone: the fundamental with a little of its odd harmonics.
    private static double Note(double f, double t) =>
        Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(6 * Math.PI * f * t) + 0.08 * Math.Sin(10 * Math.PI * f * t);

    private static double Sweep(double from, double to, double length, double t)
    {
        var k = (to - from) / length;
        return Math.Sin(2 * Math.PI * (from * t + k * t * t / 2));
    }

    private static double Decay(double t, double rate) => Math.Exp(-rate * t);

    /// <summary>Fades the first and last 5 ms so a sound starts and ends at silence.</summary>
    private static double Edge(double t, double length)
    {
        const double fade = 0.005;
        return Math.Clamp(Math.Min(t, length - t) / fade, 0, 1);
    }
}
