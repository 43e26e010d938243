namespace KeoPop.Game;

/// <summary>Where a pop sounds in the scale of the tune playing: its playback rate for a degree of that scale.</summary>
internal static class PopScale
{
    /// <summary>The highest step a quick run of taps climbs to; with the third above it, an octave over the first.</summary>
    public const int TopStep = 5;

    public const int TopDegree = TopStep + 2;

    /// <summary>
    /// The playback rate that puts the pop, made on <see cref="Effects.PopNote"/>, on <paramref name="degree"/>
    /// of the tune's scale (0 its root), counted from the root nearest the pop's own note.
    /// </summary>
    public static float Rate(Tune tune, int degree)
    {
        var scale = tune.Minor ? Tunes.Minor : Tunes.Major;
        var d = Math.Clamp(degree, 0, TopDegree);
        var root = ((tune.Key - Effects.PopNote) % 12 + 12) % 12;
        if (root > 6)
        {
            root -= 12;
        }

        return (float)Math.Pow(2, (root + scale[d % 7] + 12 * (d / 7)) / 12.0);
    }
}
