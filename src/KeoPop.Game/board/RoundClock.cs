namespace KeoPop.Game;

/// <summary>
/// The seconds left in a round. It follows the wall clock's second: a clock check that ends after the second has
/// changed counts one off. It knows nothing of holds: while a round is held (pause, screenshot) the board lets no
/// check reach it (its <c>_held</c>), which is what keeps the held seconds from being counted. <see cref="Resume"/>
/// only moves the last count to the second the round runs again in, so that the first check after the hold does
/// not count one off at once for a second change it slept through.
/// </summary>
internal sealed class RoundClock(int seconds)
{
    public int SecondsLeft { get; set; } = seconds;

    /// <summary>The wall-clock second at which the clock last counted.</summary>
    public int CountedAt { get; set; }

    /// <summary>The second read by the latest check.</summary>
    public int LastRead { get; set; }

    /// <summary>One check of a running round at wall-clock second <paramref name="second"/>; true when the round is over.</summary>
    public bool Check(int second)
    {
        if (SecondsLeft <= 0)
        {
            return true;
        }

        LastRead = second;
        if (second != CountedAt)
        {
            CountedAt = second;
            SecondsLeft--;
        }

        return false;
    }

    /// <summary>The round runs again after a hold in wall-clock second <paramref name="second"/>.</summary>
    public void Resume(int second) => CountedAt = second;
}
