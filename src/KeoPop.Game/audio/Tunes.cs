namespace KeoPop.Game;

/// <summary>
/// The four looping tunes: a chord a bar on a soft pad, a bass line, light drums and a melody that walks the
/// scale's pentatonic notes and lands on the chord's notes on the strong beats. Every note ends inside the
/// last bar, so the end meets the start in silence and the loop has no seam.
/// </summary>
internal static class Tunes
{
    private const int BeatsPerBar = 4;

    public static int[] Major => [0, 2, 4, 5, 7, 9, 11];
    public static int[] Minor => [0, 2, 3, 5, 7, 8, 10];
    private static int[] MajorPentatonic => [0, 2, 4, 7, 9];
    private static int[] MinorPentatonic => [0, 3, 5, 7, 10];

    // Rhythms of a bar of melody, as (beat, beats) pairs; the last of each list closes a phrase.
    private static (double Beat, double Beats)[][] BrightRhythms =>
    [
        [(0, 0.5), (0.5, 0.5), (1, 1), (2, 0.5), (2.5, 0.5), (3, 1)],
        [(0, 1), (1, 0.5), (1.5, 0.5), (2, 1.5), (3.5, 0.5)],
        [(0, 0.5), (0.5, 0.5), (1, 0.5), (1.5, 0.5), (2, 2)],
        [(0, 1), (1, 1), (2, 2)],
    ];

    private static (double Beat, double Beats)[][] CalmRhythms =>
    [
        [(0, 1.5), (1.5, 0.5), (2, 2)],
        [(0, 2), (2, 1), (3, 1)],
        [(0, 1), (1, 1), (2, 1), (3, 1)],
        [(0, 4)],
    ];

    /// <summary>Bright, in C major: the menu by day.</summary>
    public static Tune MenuMorning => new(96, 60, Minor: false, [0, 4, 5, 3, 0, 4, 3, 4], Timbre.Pluck, Bright: true, Seed: 11);

    /// <summary>Calm, in A minor, slow: the menu by night.</summary>
    public static Tune MenuNight => new(72, 57, Minor: true, [0, 5, 2, 6, 0, 3, 5, 4], Timbre.Bell, Bright: false, Seed: 23);

    /// <summary>Bright and quicker, in D major: the board by day.</summary>
    public static Tune BoardMorning => new(116, 62, Minor: false, [0, 3, 5, 4, 0, 3, 4, 4, 3, 4, 2, 5], Timbre.Pluck, Bright: true, Seed: 37);

    /// <summary>Calm, in D minor: the board by night.</summary>
    public static Tune BoardNight => new(84, 62, Minor: true, [0, 6, 5, 6, 0, 3, 4, 0], Timbre.Bell, Bright: false, Seed: 41);

    public static bool IsTune(SoundController.CLIP clip) => clip is SoundController.CLIP.MAINMENU_MORNING or SoundController.CLIP.MAINMENU_NIGHT
        or SoundController.CLIP.BACKGROUND_MORNING or SoundController.CLIP.BACKGROUND_NIGHT;

    /// <summary>The tune of a music clip; any other clip is taken as the board's by day.</summary>
    public static Tune Of(SoundController.CLIP clip) => clip switch
    {
        SoundController.CLIP.MAINMENU_MORNING => MenuMorning,
        SoundController.CLIP.MAINMENU_NIGHT => MenuNight,
        SoundController.CLIP.BACKGROUND_NIGHT => BoardNight,
        _ => BoardMorning,
    };

    public static Score Score(string name, Tune tune, double peakDb)
    {
        var beat = 60.0 / tune.Bpm;
        var bar = beat * BeatsPerBar;
        var length = bar * tune.Chords.Length;
        var notes = new List<Note>();
        var scale = tune.Minor ? Minor : Major;
        var pentatonic = tune.Minor ? MinorPentatonic : MajorPentatonic;
        var melody = Melody(tune, pentatonic);
        for (var b = 0; b < tune.Chords.Length; b++)
        {
            var start = b * bar;
            var chord = Triad(scale, tune.Chords[b]);
            var last = b == tune.Chords.Length - 1;

            // The pad swells into the next bar, except at the end, which must meet the start in silence.
            foreach (var offset in chord)
            {
                notes.Add(new Note(start, last ? bar : bar + 0.3, Pitch(tune.Key + offset), 0.11, Timbre.Pad));
            }

            var root = Pitch(tune.Key - 24 + chord[0]);
            (double Beat, double Beats)[] bass = tune.Bright ? [(0, 1.4), (1.5, 0.5), (2, 1.9)] : [(0, 1.9), (2, 1.9)];
            foreach (var (at, beats) in bass)
            {
                notes.Add(new Note(start + at * beat, beats * beat, root, 0.36, Timbre.Bass));
            }

            Drums(notes, tune.Bright, start, beat);

            foreach (var (at, beats, pitch) in melody[b])
            {
                notes.Add(new Note(start + at * beat, beats * beat * 0.95, Pitch(pitch), 0.3, tune.Lead));
            }
        }

        return new Score(name, length, notes, peakDb);
    }

    private static void Drums(List<Note> notes, bool bright, double start, double beat)
    {
        if (bright)
        {
            notes.Add(new Note(start, 0.25, 150, 0.3, Timbre.Kick, 0.3));
            notes.Add(new Note(start + 2 * beat, 0.25, 150, 0.27, Timbre.Kick, 0.3));
            notes.Add(new Note(start + beat, 0.18, 190, 0.15, Timbre.Snare));
            notes.Add(new Note(start + 3 * beat, 0.18, 190, 0.15, Timbre.Snare));
            for (var half = 0; half < 2 * BeatsPerBar; half++)
            {
                notes.Add(new Note(start + half * beat / 2, 0.05, 8000, half % 2 == 0 ? 0.05 : 0.08, Timbre.Hat));
            }

            return;
        }

        notes.Add(new Note(start, 0.3, 120, 0.2, Timbre.Kick, 0.35));
        for (var b = 0; b < BeatsPerBar; b++)
        {
            notes.Add(new Note(start + (b + 0.5) * beat, 0.05, 8000, 0.04, Timbre.Hat));
        }

        notes.Add(new Note(start + 2 * beat, 0.03, 1900, 0.12, Timbre.Tick));
    }

    /// <summary>
    /// Each bar's melody as (beat, beats, MIDI pitch). Bars come in phrases of four; the second half of a tune
    /// replays the first half's choices over its own chords, and each phrase ends on its chord's root.
    /// </summary>
    private static List<(double Beat, double Beats, int Pitch)>[] Melody(Tune tune, int[] pentatonic)
    {
        var rhythms = tune.Bright ? BrightRhythms : CalmRhythms;
        var scale = tune.Minor ? Minor : Major;
        var ladder = new List<int>();
        for (var octave = 0; octave < 3; octave++)
        {
            ladder.AddRange(pentatonic.Select(p => tune.Key + 12 * octave + p));
        }

        var bars = new List<(double, double, int)>[tune.Chords.Length];
        var half = tune.Chords.Length / 2;
        var position = ladder.Count / 3;
        for (var b = 0; b < bars.Length; b++)
        {
            // The same draws for a bar and its echo a half later give the tune its repeat.
            var random = new Xorshift((uint)(tune.Seed + b % half) * 2654435761u);
            var phraseEnd = b % 4 == 3;
            var rhythm = phraseEnd ? rhythms[^1] : rhythms[random.Next(rhythms.Length - 1)];
            var chord = Triad(scale, tune.Chords[b]).Select(c => (tune.Key + c) % 12).ToArray();
            bars[b] = [];
            for (var i = 0; i < rhythm.Length; i++)
            {
                var (at, beats) = rhythm[i];
                position = Math.Clamp(position + random.Next(5) - 2, 2, ladder.Count - 3);
                var pitch = ladder[position];
                if (at % 2 == 0 || (phraseEnd && i == rhythm.Length - 1))
                {
                    var wanted = phraseEnd && i == rhythm.Length - 1 ? chord[..1] : chord;
                    pitch = Nearest(pitch, wanted);
                }

                bars[b].Add((at, beats, pitch));
            }
        }

        return bars;
    }

    /// <summary>The MIDI pitch nearest <paramref name="pitch"/> whose pitch class is one of <paramref name="classes"/>.</summary>
    private static int Nearest(int pitch, int[] classes)
    {
        for (var d = 0; ; d++)
        {
            if (classes.Contains(((pitch - d) % 12 + 12) % 12))
            {
                return pitch - d;
            }

            if (classes.Contains((pitch + d) % 12))
            {
                return pitch + d;
            }
        }
    }

    /// <summary>Root, third and fifth of the scale's chord on <paramref name="degree"/> (0 = the key's own), in semitones.</summary>
    private static int[] Triad(int[] scale, int degree) =>
        [.. new[] { degree, degree + 2, degree + 4 }.Select(d => scale[d % 7] + (d >= 7 ? 12 : 0))];

    private static double Pitch(int midi) => Effects.Midi(midi);
}

/// <summary>
/// How a tune goes: its tempo, key (the MIDI note of its root), mode, one chord a bar (scale degrees, 0 being
/// the key's own), the melody's instrument, whether it is bright (busier drums and rhythms) and the seed of its
/// melody.
/// </summary>
internal sealed record Tune(double Bpm, int Key, bool Minor, int[] Chords, Timbre Lead, bool Bright, int Seed);
