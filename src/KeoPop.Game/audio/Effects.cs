namespace KeoPop.Game;

/// <summary>The scores of the seven short effects.</summary>
internal static class Effects
{
    public static double Length(SoundController.CLIP clip) => clip switch
    {
        SoundController.CLIP.CLICK => 0.08,
        SoundController.CLIP.EAT => 0.18,
        SoundController.CLIP.COMBO => 0.62,
        SoundController.CLIP.CLEAR => 0.85,
        SoundController.CLIP.SEVENT => 0.7,
        SoundController.CLIP.WIN => 1.7,
        _ => 1.4,
    };

    public static IReadOnlyList<Note> Notes(SoundController.CLIP clip) => clip switch
    {
        // A light tap: a tick of noise and a short high bell.
        SoundController.CLIP.CLICK =>
        [
            new(0, 0.02, 4200, 0.5, Timbre.Tick),
            new(0.002, 0.075, 1760, 0.45, Timbre.Bell),
        ],

        // A bubble popping: a burst of noise, then a round body rising in pitch.
        SoundController.CLIP.EAT =>
        [
            new(0, 0.025, 3200, 0.9, Timbre.Tick),
            new(0.004, 0.17, 520, 1, Timbre.Pop, 1.7),
        ],

        // The pop, fuller, then a rising sparkle of bells.
        SoundController.CLIP.COMBO =>
        [
            new(0, 0.03, 2800, 0.9, Timbre.Tick),
            new(0.004, 0.17, 440, 1, Timbre.Pop, 1.9),
            new(0.004, 0.17, 660, 0.5, Timbre.Pop, 1.9),
            new(0.06, 0.3, Midi(76), 0.35, Timbre.Bell),
            new(0.12, 0.3, Midi(79), 0.35, Timbre.Bell),
            new(0.18, 0.3, Midi(83), 0.35, Timbre.Bell),
            new(0.24, 0.38, Midi(88), 0.4, Timbre.Bell),
        ],

        // A soft whoosh of air sweeping up, with a lower one under it.
        SoundController.CLIP.CLEAR =>
        [
            new(0, 0.85, 350, 1, Timbre.Whoosh, 7),
            new(0.05, 0.75, 900, 0.5, Timbre.Whoosh, 0.4),
        ],

        SoundController.CLIP.SEVENT =>
        [
            new(0, 0.6, Midi(88), 0.5, Timbre.Bell),
            new(0.08, 0.62, Midi(95), 0.4, Timbre.Bell),
        ],

        // Up the major chord, then the whole chord rings over a soft pad.
        SoundController.CLIP.WIN =>
        [
            new(0, 0.4, Midi(72), 0.5, Timbre.Pluck),
            new(0.12, 0.4, Midi(76), 0.5, Timbre.Pluck),
            new(0.24, 0.4, Midi(79), 0.5, Timbre.Pluck),
            new(0.36, 1.3, Midi(84), 0.45, Timbre.Bell),
            new(0.36, 1.3, Midi(79), 0.3, Timbre.Bell),
            new(0.36, 1.3, Midi(76), 0.3, Timbre.Bell),
            new(0.3, 1.38, Midi(60), 0.25, Timbre.Pad),
            new(0.3, 1.38, Midi(64), 0.2, Timbre.Pad),
        ],

        // Three falling steps and a last note that sags.
        _ =>
        [
            new(0, 0.28, Midi(67), 0.5, Timbre.Pluck),
            new(0.25, 0.28, Midi(66), 0.5, Timbre.Pluck),
            new(0.5, 0.28, Midi(65), 0.5, Timbre.Pluck),
            new(0.75, 0.63, Midi(64), 0.55, Timbre.Pluck, 0.94),
            new(0, 1.38, Midi(48), 0.25, Timbre.Pad),
        ],
    };

    public static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);
}
