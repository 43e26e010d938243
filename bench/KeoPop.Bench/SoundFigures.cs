using KeoPop.Engine;
using KeoPop.Game;

namespace KeoPop.Bench;

/// <summary>Length, peak and RMS level of every clip the game makes, one line each, levels in dBFS.</summary>
public static class SoundFigures
{
    public static void Run()
    {
        Console.WriteLine($"{"clip",-20} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9}");
        foreach (var name in Enum.GetValues<SoundController.CLIP>())
        {
            var clip = ClipSynth.Make(name);
            Console.WriteLine($"{clip.name,-20} {clip.length,8:F3} {Db(Peak(clip)),10:F1} {Db(Rms(clip)),9:F1}");
        }
    }

    private static double Peak(AudioClip clip) => clip.samples.Max(s => Math.Abs((double)s));

    private static double Rms(AudioClip clip) => Math.Sqrt(clip.samples.Average(s => (double)s * s));

    private static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));
}
