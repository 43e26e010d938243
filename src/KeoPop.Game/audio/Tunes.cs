namespace KeoPop.Game;

/// <summary>
/// The four looping tunes, each a minute or more of music before it comes round again: sections of four or eight
/// bars (a theme, the theme again with the drums varied and the tune moved, a second theme on other chords, a
/// quieter break), a fill of the drums into each new section, a chord a bar on a soft pad, a bass line and a
/// melody that walks the scale's pentatonic notes, lands on the chord's notes on the strong beats and is drawn
/// afresh for every bar. Notes of the last bar ring on over the first, so the loop has no seam.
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
        [(0.5, 0.5), (1, 1), (2, 0.5), (2.5, 1.5)],
        [(0, 1.5), (1.5, 0.5), (2, 0.5), (2.5, 0.5), (3, 1)],
        [(0, 1), (1, 1), (2, 2)],
    ];

    private static (double Beat, double Beats)[][] CalmRhythms =>
    [
        [(0, 1.5), (1.5, 0.5), (2, 2)],
        [(0, 2), (2, 1), (3, 1)],
        [(0, 1), (1, 1), (2, 1), (3, 1)],
        [(1, 1), (2, 1.5), (3.5, 0.5)],
        [(0, 4)],
    ];

    /// <summary>Bright, in C major: the menu by day.</summary>
    public static Tune MenuMorning => new(96, 60, Minor: false, Bright: true, Seed: 11,
    [
        new([0, 4, 5, 3, 0, 4, 3, 4], Groove.Full, Timbre.Pluck),
        new([0, 4, 5, 3, 0, 4, 3, 4], Groove.Busy, Timbre.Pluck, Up: 12),
        new([5, 3, 0, 4, 5, 3, 1, 4], Groove.Half, Timbre.Bell, Arpeggio: true),
        new([3, 4, 0, 0], Groove.Light, Timbre.Bell),
    ]);

    /// <summary>Calm, in A minor, slow: the menu by night.</summary>
    public static Tune MenuNight => new(72, 57, Minor: true, Bright: false, Seed: 23,
    [
        new([0, 5, 2, 6, 0, 3, 5, 4], Groove.Full, Timbre.Bell),
        new([3, 4, 0, 5, 3, 4, 6, 4], Groove.Half, Timbre.Pluck, Arpeggio: true),
        new([0, 5, 3, 4], Groove.None, Timbre.Bell, Up: 12, Sparse: true),
    ]);

    /// <summary>Bright and quicker, in D major: the board by day.</summary>
    public static Tune BoardMorning => new(116, 62, Minor: false, Bright: true, Seed: 37,
    [
        new([0, 3, 5, 4, 0, 3, 4, 4], Groove.Full, Timbre.Pluck),
        new([0, 3, 5, 4, 0, 3, 4, 4], Groove.Busy, Timbre.Pluck, Up: 12),
        new([3, 4, 2, 5, 3, 4, 2, 4], Groove.Half, Timbre.Bell, Arpeggio: true),
        new([5, 3, 0, 4], Groove.Light, Timbre.Bell),
        new([0, 3, 4, 4], Groove.Busy, Timbre.Pluck),
    ]);

    /// <summary>Calm, in D minor: the board by night.</summary>
    public static Tune BoardNight => new(84, 62, Minor: true, Bright: false, Seed: 41,
    [
        new([0, 6, 5, 6, 0, 3, 4, 0], Groove.Full, Timbre.Bell),
        new([5, 3, 0, 6, 5, 3, 4, 4], Groove.Half, Timbre.Pluck, Arpeggio: true),
        new([0, 6, 5, 6, 3, 4, 0, 0], Groove.Light, Timbre.Bell, Up: 12, Sparse: true),
    ]);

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
        var notes = new List<Note>();
        var scale = tune.Minor ? Minor : Major;
        var pentatonic = tune.Minor ? MinorPentatonic : MajorPentatonic;
        var random = new Xorshift((uint)tune.Seed * 2654435761u);
        var position = 5;
        var b = 0;
        for (var s = 0; s < tune.Sections.Length; s++)
        {
            var section = tune.Sections[s];
            for (var i = 0; i < section.Chords.Length; i++, b++)
            {
                var start = b * bar;
                var chord = Triad(scale, section.Chords[i]);
                var last = i == section.Chords.Length - 1;

                // The pad swells into the next bar, the last bar's into the first.
                foreach (var offset in chord)
                {
                    notes.Add(new Note(start, bar + 0.3, Pitch(tune.Key + offset), section.Groove == Groove.None ? 0.14 : 0.11, Timbre.Pad));
                }

                Bass(notes, tune, section, chord, start, beat);
                if (last)
                {
                    Fill(notes, tune.Bright, section.Groove, start, beat);
                }
                else
                {
                    Drums(notes, tune.Bright, section.Groove, start, beat);
                }

                if (section.Arpeggio)
                {
                    Arpeggio(notes, tune, chord, start, beat);
                }

                // A sparse section leaves every other bar to the pad.
                if (!section.Sparse || i % 2 == 0)
                {
                    var phraseEnd = i % 4 == 3;
                    foreach (var (at, beats, pitch) in Melody(tune, section, pentatonic, scale, i, phraseEnd, random, ref position))
                    {
                        notes.Add(new Note(start + at * beat, beats * beat * 0.95, Pitch(pitch), 0.3, section.Lead));
                    }
                }
            }
        }

        return new Score(name, b * bar, notes, peakDb, Loops: true);
    }

    private static void Bass(List<Note> notes, Tune tune, Section section, int[] chord, double start, double beat)
    {
        var root = Pitch(tune.Key - 24 + chord[0]);
        var fifth = Pitch(tune.Key - 24 + chord[2]);
        (double Beat, double Beats, double Pitch)[] line = section.Groove switch
        {
            Groove.None => [(0, 3.8, root)],
            Groove.Busy => [(0, 0.45, root), (0.5, 0.45, root), (1, 0.45, fifth), (1.5, 0.45, root), (2, 0.9, root), (3, 0.45, fifth), (3.5, 0.45, root)],
            Groove.Half => [(0, 1.9, root), (2, 1.4, fifth), (3.5, 0.45, root)],
            _ when tune.Bright => [(0, 1.4, root), (1.5, 0.5, root), (2, 1.9, root)],
            _ => [(0, 1.9, root), (2, 1.9, root)],
        };
        foreach (var (at, beats, pitch) in line)
        {
            notes.Add(new Note(start + at * beat, beats * beat, pitch, section.Groove == Groove.None ? 0.25 : 0.36, Timbre.Bass));
        }
    }

    private static void Drums(List<Note> notes, bool bright, Groove groove, double start, double beat)
    {
        void Kick(double at, double gain) => notes.Add(new Note(start + at * beat, bright ? 0.25 : 0.3, bright ? 150 : 120, gain, Timbre.Kick, bright ? 0.3 : 0.35));
        void Snare(double at, double gain) => notes.Add(new Note(start + at * beat, 0.18, 190, gain, Timbre.Snare));
        void Hat(double at, double gain, double length = 0.05) => notes.Add(new Note(start + at * beat, length, 8000, gain, Timbre.Hat));
        void Rim(double at, double gain) => notes.Add(new Note(start + at * beat, 0.03, 1900, gain, Timbre.Tick));

        switch (groove)
        {
            case Groove.None:
                return;
            case Groove.Light:
                for (var b = 0; b < BeatsPerBar; b++)
                {
                    Hat(b + 0.5, bright ? 0.06 : 0.035);
                }

                Rim(3, bright ? 0.1 : 0.08);
                return;
            case Groove.Half:
                Kick(0, bright ? 0.3 : 0.18);
                if (bright)
                {
                    Snare(2, 0.16);
                }
                else
                {
                    Rim(2, 0.11);
                }

                for (var b = 0; b < BeatsPerBar; b++)
                {
                    Hat(b, bright ? 0.06 : 0.035, bright ? 0.12 : 0.05);
                }

                return;
            case Groove.Busy when bright:
                Kick(0, 0.3);
                Kick(1.5, 0.22);
                Kick(2, 0.27);
                Snare(1, 0.15);
                Snare(3, 0.15);
                for (var q = 0; q < 4 * BeatsPerBar; q++)
                {
                    Hat(q / 4.0, q % 4 == 0 ? 0.07 : q % 2 == 0 ? 0.05 : 0.03, 0.04);
                }

                return;
        }

        if (bright)
        {
            Kick(0, 0.3);
            Kick(2, 0.27);
            Snare(1, 0.15);
            Snare(3, 0.15);
            for (var half = 0; half < 2 * BeatsPerBar; half++)
            {
                Hat(half / 2.0, half % 2 == 0 ? 0.05 : 0.08);
            }

            return;
        }

        Kick(0, 0.2);
        for (var b = 0; b < BeatsPerBar; b++)
        {
            Hat(b + 0.5, 0.04);
        }

        Rim(2, 0.12);
    }

    /// <summary>The last bar of a section: its groove for two beats, then a roll that leads into the next.</summary>
    private static void Fill(List<Note> notes, bool bright, Groove groove, double start, double beat)
    {
        var first = new List<Note>();
        Drums(first, bright, groove, start, beat);
        notes.AddRange(first.Where(n => n.Start < start + 2 * beat));
        if (groove == Groove.None)
        {
            return;
        }

        if (bright)
        {
            notes.Add(new Note(start + 2 * beat, 0.25, 150, 0.27, Timbre.Kick, 0.3));
            for (var q = 0; q < 8; q++)
            {
                notes.Add(new Note(start + (2 + q / 4.0) * beat, 0.14, 190 + 12 * q, 0.07 + 0.015 * q, Timbre.Snare));
            }

            return;
        }

        // A soft knock falling in three, over the bar's last beats.
        for (var t = 0; t < 3; t++)
        {
            notes.Add(new Note(start + (2 + 2 * t / 3.0) * beat, 0.2, 220 - 30 * t, 0.16, Timbre.Kick, 0.6));
        }

        notes.Add(new Note(start + 3.5 * beat, 0.03, 2400, 0.1, Timbre.Tick));
    }

    /// <summary>Bells up and down the chord in eighths, quietly behind the melody.</summary>
    private static void Arpeggio(List<Note> notes, Tune tune, int[] chord, double start, double beat)
    {
        int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
        var step = tune.Bright ? 0.5 : 1;
        for (var k = 0; k * step < BeatsPerBar; k++)
        {
            var pitch = tune.Key + 12 + chord[order[k % order.Length]];
            notes.Add(new Note(start + k * step * beat, step * beat * 1.6, Pitch(pitch), 0.09, Timbre.Bell));
        }
    }

    /// <summary>
    /// One bar's melody as (beat, beats, MIDI pitch), drawn afresh: a walk on the pentatonic notes that lands on
    /// the chord's notes on the strong beats, a phrase's last note on the chord's root.
    /// </summary>
    private static List<(double Beat, double Beats, int Pitch)> Melody(Tune tune, Section section, int[] pentatonic, int[] scale, int barInSection,
        bool phraseEnd, Xorshift random, ref int position)
    {
        var rhythms = tune.Bright ? BrightRhythms : CalmRhythms;
        var ladder = new List<int>();
        for (var octave = 0; octave < 3; octave++)
        {
            ladder.AddRange(pentatonic.Select(p => tune.Key + section.Up + 12 * octave + p));
        }

        var rhythm = phraseEnd ? rhythms[^1] : rhythms[random.Next(rhythms.Length - 1)];
        var chord = Triad(scale, section.Chords[barInSection]).Select(c => (tune.Key + c) % 12).ToArray();
        var bar = new List<(double, double, int)>();
        for (var i = 0; i < rhythm.Length; i++)
        {
            var (at, beats) = rhythm[i];
            position = Math.Clamp(position + random.Next(5) - 2, 2, ladder.Count - 6);
            var pitch = ladder[position];
            var closing = phraseEnd && i == rhythm.Length - 1;
            if (at % 2 == 0 || closing)
            {
                pitch = Nearest(pitch, closing ? chord[..1] : chord);
            }

            bar.Add((at, beats, pitch));
        }

        return bar;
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

/// <summary>How the drums go in a section: none, a light tick, half time, the plain groove, or a busier one.</summary>
internal enum Groove
{
    None,
    Light,
    Half,
    Full,
    Busy,
}

/// <summary>
/// A stretch of a tune: one chord a bar (scale degrees, 0 being the key's own), its drums, the melody's instrument
/// and how far it is moved up, bells going up and down the chords behind it, and whether it leaves every other
/// bar to the pad.
/// </summary>
internal sealed record Section(int[] Chords, Groove Groove, Timbre Lead, int Up = 0, bool Arpeggio = false, bool Sparse = false);

/// <summary>How a tune goes: its tempo, key (the MIDI note of its root), mode, whether it is bright (busier rhythms), the seed of its melody and its sections in order.</summary>
internal sealed record Tune(double Bpm, int Key, bool Minor, bool Bright, int Seed, Section[] Sections);
