/*
 * Measures the game's clips one at a time, made by a single ClipSynth from two enums. Prepare only
 * checks the argument count and returns the work as an action, so a wrong call fails before a clip
 * is made. Run walks a lazy sequence: each clip is made, timed, printed and, given a folder,
 * written before the next is asked for.
 */
using System.Diagnostics;
using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>
/// Length, peak and RMS level (dBFS) and render time of every clip the game makes, one line each; with a folder,
/// also writes each clip there as a 16-bit wave file to listen to.
/// </summary>
public static class SoundFigures
{
    public static Action Prepare(string[] arguments) => arguments.Length switch
    {
        0 => () => Run(null),
        1 => () => Run(arguments[0]),
        _ => throw new ArgumentException("sounds takes at most one folder."),
    };

    private static void Run(string? folder)
    {
        Console.WriteLine($"{"clip",-20} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9} {"render ms",10}");
        var synth = new ClipSynth();
        // An Effect whose name also exists in CLIP is dropped here, so a shared name is listed
        // once, from its CLIP value.
        var clips = Enum.GetValues<SoundController.CLIP>().Select(synth.Make)
            .Concat(Enum.GetValues<Effect>().Where(e => !Enum.IsDefined(typeof(SoundController.CLIP), e.ToString())).Select(synth.Make));
        foreach (var clip in clips)
        {
            // The clock covers only the read of samples; Make has already returned when the loop
            // body starts.
            var clock = Stopwatch.StartNew();
            var samples = clip.samples;
            var ms = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{clip.name,-20} {clip.length,8:F3} {Db(Peak(samples)),10:F1} {Db(Rms(samples)),9:F1} {ms,10:F0}");
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
                WriteWave(Path.Combine(folder, clip.name + ".wav"), clip);
            }
        }
    }

    private static double Peak(float[] samples) => samples.Max(s => Math.Abs((double)s));

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    /// <summary>
    /// The floor keeps silence finite: level 0 prints as -180 dB instead of minus infinity. Level 1
    /// is 0 dB and 0.5 about -6.
    /// </summary>
    private static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    private static void WriteWave(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        var bytes = clip.samples.Length * 2;
        w.Write("RIFF"u8);
        // The size field leaves out its own eight leading bytes, hence 36 header bytes plus the
        // samples.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.sampleRate);
        w.Write(clip.sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in clip.samples)
        {
            // Clamping comes before the cast, since a sample beyond full scale would not fit a
            // short. 1 becomes 32767 and -1 becomes -32767.
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
    }
}
