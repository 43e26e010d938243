namespace KeoPop.Game;

/// <summary>
/// The seconds left in a round. It follows the wall clock's second: a clock check that ends after the second has
/// changed counts one off. After a hold (pause, screenshot) it counts from the second it resumed in, so a hold never
/// costs the player time.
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
