namespace KeoPop.Game;

/// <summary>The instruments the clips are played on.</summary>
internal enum Timbre
{
    /// <summary>A plucked tone, bright at first, mellow as it dies.</summary>
    Pluck,

    /// <summary>A struck bell: partials that are not whole multiples, the high ones dying first.</summary>
    Bell,

    /// <summary>Two slightly detuned soft tones that swell in and hold.</summary>
    Pad,

    Bass,

    /// <summary>A soft drum: a low tone falling in pitch.</summary>
    Kick,

    /// <summary>A short tick of high noise.</summary>
    Hat,

    /// <summary>A burst of mid noise over a short low tone.</summary>
    Snare,

    /// <summary>A bubble's body: a round tone rising in pitch.</summary>
    Pop,

    /// <summary>A very short click of band-limited noise, the start of a pop.</summary>
    Tick,

    /// <summary>Noise through a band that sweeps, swelling in and out: air moving.</summary>
    Whoosh,
}

/// <summary>
/// One sound of a clip: an instrument at a pitch for a time, from silence back to silence.
/// <paramref name="Glide"/> is the pitch's ratio at the end to that at the start (1: steady).
/// </summary>
internal readonly record struct Note(double Start, double Length, double Frequency, double Gain, Timbre Timbre, double Glide = 1)
{
    public double End => Start + Length;
}

/// <summary>
/// What a clip is made of, and how loud its loudest sample is, in dB below full scale. The notes of a clip that
/// <paramref name="Loops"/> may ring on past its end: what they play there is laid over its start.
/// </summary>
internal sealed record Score(string Name, double Length, IReadOnlyList<Note> Notes, double PeakDb, bool Loops = false);
