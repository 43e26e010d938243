namespace KeoPop.Game;

/// <summary>The short sounds: those of the clips of the same names, and the controller's own.</summary>
internal enum Effect
{
    CLICK,
    EAT,
    COMBO,
    CLEAR,
    SEVENT,
    WIN,
    FAIL,
    SNAP,
    DUD,
    COMBO_TAIL,
    BACK,
    TOGGLE,
}

/// <summary>
/// The scores of the short sounds. The pop and the combo stay on notes that every board tune holds (the board
/// plays in D, major by day and minor by night), as they are played over it: the pop on D5, transposed up the
/// tune's scale as the taps come quick; the combo's bells on D, E, G and A, which both modes share.
/// </summary>
internal static class Effects
{
    /// <summary>The note the pop is made on, which its playback rate moves up the scale.</summary>
    public const int PopNote = 74;

    // Shared by both board modes: D, E, G, A.
    private static readonly int[] Open = [74, 76, 79, 81, 86, 88, 91, 93, 98];

    public static Score Score(Effect effect) => new(effect.ToString(), Length(effect), Notes(effect), PeakDb(effect));

    public static double Length(Effect effect) => effect switch
    {
        Effect.CLICK => 0.11,
        Effect.BACK => 0.12,
        Effect.TOGGLE => 0.08,
        Effect.SNAP => 0.04,
        Effect.DUD => 0.09,
        Effect.EAT => 0.2,
        Effect.COMBO => 0.62,
        Effect.COMBO_TAIL => 1.5,
        Effect.CLEAR => 0.85,
        Effect.SEVENT => 0.62,
        Effect.WIN => WinBedEnd,
        _ => 3.2,
    };

    /// <summary>
    /// How loud each peaks, in dB below full scale: the pops and the results at the top, the tap's snap and the
    /// controls under them, the too-small tick soft.
    /// </summary>
    private static double PeakDb(Effect effect) => effect switch
    {
        Effect.DUD => -10,
        Effect.CLICK or Effect.BACK or Effect.TOGGLE => -9,
        Effect.SNAP or Effect.SEVENT => -7,
        Effect.COMBO_TAIL => -8,
        _ => -3,
    };

    // The fanfare's beat, its end, and the quiet bed after it.
    private const double WinBeat = 60.0 / 132;
    private const double WinBedStart = 2.3;
    private const double WinBedEnd = 7.2;

    public static IReadOnlyList<Note> Notes(Effect effect) => effect switch
    {
        // Forward: two quick plucks stepping up, with a light tick.
        Effect.CLICK =>
        [
            new(0, 0.012, 4200, 0.35, Timbre.Tick),
            new(0.002, 0.05, Midi(81), 0.45, Timbre.Pluck),
            new(0.045, 0.065, Midi(86), 0.5, Timbre.Pluck),
        ],

        // Back: the same two plucks stepping down, lower and softer at the end.
        Effect.BACK =>
        [
            new(0, 0.012, 3000, 0.3, Timbre.Tick),
            new(0.002, 0.055, Midi(79), 0.5, Timbre.Pluck),
            new(0.05, 0.07, Midi(74), 0.4, Timbre.Pluck),
        ],

        // A switch: two clicks of a catch and a small wooden knock, no tone to speak of.
        Effect.TOGGLE =>
        [
            new(0, 0.014, 2400, 0.8, Timbre.Tick),
            new(0.004, 0.05, 320, 0.45, Timbre.Pop, 0.8),
            new(0.032, 0.014, 1700, 0.6, Timbre.Tick),
        ],

        // The tap's snap: two bands of noise, 2.8 and 5 kHz, over within 40 ms.
        Effect.SNAP =>
        [
            new(0, 0.03, 2800, 0.9, Timbre.Tick),
            new(0.001, 0.02, 5000, 0.6, Timbre.Tick),
            new(0.002, 0.035, 3700, 0.35, Timbre.Bell),
        ],

        // No: a muffled low knock.
        Effect.DUD =>
        [
            new(0, 0.05, 700, 0.5, Timbre.Tick),
            new(0.003, 0.085, 190, 0.9, Timbre.Pop, 0.75),
        ],

        // A bubble popping: a bright tick, a round body rising onto D5, a short bell on D5 that gives it its note
        // and a glint two octaves up.
        Effect.EAT =>
        [
            new(0, 0.03, 3400, 1, Timbre.Tick),
            new(0.001, 0.02, 6500, 0.6, Timbre.Tick),
            new(0.003, 0.07, Midi(PopNote) * 0.8, 0.45, Timbre.Pop, 1.25),
            new(0.006, 0.19, Midi(PopNote), 0.35, Timbre.Bell),
            new(0.008, 0.12, Midi(PopNote + 24), 0.35, Timbre.Bell),
        ],

        // The combo's own sound, in the tap's frame: the snap, a fuller pop and bells swirling up.
        Effect.COMBO =>
        [
            new(0, 0.03, 2800, 0.9, Timbre.Tick),
            new(0.001, 0.02, 5000, 0.5, Timbre.Tick),
            new(0.004, 0.17, 440, 0.8, Timbre.Pop, 1.9),
            new(0.05, 0.3, Midi(Open[3]), 0.3, Timbre.Bell),
            new(0.1, 0.3, Midi(Open[4]), 0.32, Timbre.Bell),
            new(0.15, 0.3, Midi(Open[5]), 0.34, Timbre.Bell),
            new(0.2, 0.3, Midi(Open[6]), 0.36, Timbre.Bell),
            new(0.25, 0.37, Midi(Open[7]), 0.4, Timbre.Bell),
        ],

        // After a combo of ten or more: bells tumbling down the open notes over a wash of air.
        Effect.COMBO_TAIL => ComboTailNotes(),

        // A soft whoosh of air sweeping up, with a lower one under it.
        Effect.CLEAR =>
        [
            new(0, 0.85, 350, 1, Timbre.Whoosh, 7),
            new(0.05, 0.75, 900, 0.5, Timbre.Whoosh, 0.4),
        ],

        // A purchase: a coin's two high bells, a fourth apart, over a tick.
        Effect.SEVENT =>
        [
            new(0, 0.015, 5000, 0.4, Timbre.Tick),
            new(0.004, 0.3, Midi(93), 0.45, Timbre.Bell),
            new(0.085, 0.53, Midi(98), 0.5, Timbre.Bell),
        ],

        Effect.WIN => WinNotes(),

        // Three steps falling in D minor, a last one that sags, and a low chord that dies away.
        _ =>
        [
            new(0, 0.28, Midi(69), 0.5, Timbre.Pluck),
            new(0.25, 0.28, Midi(68), 0.5, Timbre.Pluck),
            new(0.5, 0.28, Midi(67), 0.5, Timbre.Pluck),
            new(0.75, 0.7, Midi(65), 0.55, Timbre.Pluck, 0.94),
            new(0, 1.4, Midi(50), 0.25, Timbre.Pad),
            new(1.3, 1.9, Midi(50), 0.12, Timbre.Pad),
            new(1.3, 1.9, Midi(57), 0.1, Timbre.Pad),
            new(1.3, 1.9, Midi(65), 0.08, Timbre.Pad),
        ],
    };

    public static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    private static List<Note> ComboTailNotes()
    {
        var notes = new List<Note>
        {
            new(0, 1.4, 2500, 0.5, Timbre.Whoosh, 0.5),
        };
        for (var i = 0; i < 8; i++)
        {
            notes.Add(new(0.02 + i * 0.1, 0.6, Midi(Open[^(i + 1)]), 0.35 - i * 0.025, Timbre.Bell));
        }

        return notes;
    }

    /// <summary>
    /// A fanfare in D major over its own drums, about two and a half seconds: a rising call, an answer, a held
    /// chord under a shower of bells and a cymbal; then a quiet bed of the same chord, bells going slowly up it,
    /// that dies away.
    /// </summary>
    private static List<Note> WinNotes()
    {
        var b = WinBeat;
        var notes = new List<Note>();
        void Lead(double at, double beats, int midi, double gain = 0.5) =>
            notes.Add(new(at * b, beats * b * 0.92, Midi(midi), gain, Timbre.Pluck));

        // The call: up the chord, a quick answer, the top held.
        Lead(0, 0.5, 69);
        Lead(0.5, 0.5, 74);
        Lead(1, 0.5, 78);
        Lead(1.5, 1, 81, 0.55);
        Lead(2.5, 0.33, 78);
        Lead(2.83, 0.33, 81);
        Lead(3.17, 0.33, 83);
        Lead(3.5, 1.5, 86, 0.6);
        // The chord under the held top, doubled below.
        foreach (var midi in new[] { 62, 66, 69 })
        {
            notes.Add(new(3.5 * b, 1.6, Midi(midi), 0.3, Timbre.Pluck));
            notes.Add(new(3.5 * b, 1.7, Midi(midi), 0.12, Timbre.Pad));
        }

        notes.Add(new(0, 1.5 * b, Midi(38), 0.35, Timbre.Bass));
        notes.Add(new(1.5 * b, 2 * b, Midi(45), 0.35, Timbre.Bass));
        notes.Add(new(3.5 * b, 1.6, Midi(38), 0.4, Timbre.Bass));

        // Drums: kicks on the call, a snare fill into the top, a cymbal on it.
        foreach (var at in new[] { 0, 1.5, 3.5 })
        {
            notes.Add(new(at * b, 0.25, 150, 0.45, Timbre.Kick, 0.3));
        }

        foreach (var at in new[] { 1.0, 2.5, 2.83, 3.17 })
        {
            notes.Add(new(at * b, 0.18, 190, 0.28, Timbre.Snare));
        }

        for (var half = 0; half < 7; half++)
        {
            notes.Add(new(half * b / 2, 0.05, 8000, 0.07, Timbre.Hat));
        }

        notes.Add(new(3.5 * b, 1.1, 7000, 0.4, Timbre.Whoosh, 0.8));

        // The sparkle: bells up the chord's notes over the held top.
        int[] sparkle = [86, 88, 90, 93, 95, 98, 102];
        for (var i = 0; i < sparkle.Length; i++)
        {
            notes.Add(new(3.5 * b + 0.05 + i * 0.07, 0.45, Midi(sparkle[i]), 0.22, Timbre.Bell));
        }

        // The bed: the chord held soft, a bell every beat going slowly up and down it, fading.
        foreach (var midi in new[] { 50, 57, 66 })
        {
            notes.Add(new(WinBedStart, WinBedEnd - WinBedStart, Midi(midi), 0.09, Timbre.Pad));
        }

        int[] bed = [74, 78, 81, 78, 86, 81, 78, 74, 69];
        var beat = 0.5;
        for (var i = 0; i < bed.Length; i++)
        {
            notes.Add(new(WinBedStart + 0.2 + i * beat, 0.5, Midi(bed[i]), 0.16 * (1 - i / 12.0), Timbre.Bell));
        }

        return notes;
    }
}
