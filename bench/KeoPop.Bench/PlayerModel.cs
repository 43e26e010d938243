namespace KeoPop.Bench;

/// <summary>
/// How a simulated player taps: the time between taps, drawn uniformly from [<see cref="MinGap"/>, <see cref="MaxGap"/>]
/// seconds and waiting for the board to take taps again, and how often the tap goes to the largest group of a kind the
/// mission still needs (the largest group for a score mission), the others going to a random group of three or more.
/// </summary>
internal sealed record PlayerModel(string Name, double MinGap, double MaxGap, int AimPercent, bool KindBlind, string About)
{
    public static PlayerModel Casual { get; } =
        new("casual", 1.2, 1.8, 60, false, "a tap every 1.2-1.8 s, 60 % on the largest group of a kind still needed, the rest on a random group of 3+");

    public static PlayerModel Keen { get; } =
        new("keen", 0.8, 1.0, 100, false, "a tap every 0.8-1.0 s on the largest group of a kind still needed");

    /// <summary>The bot the levels were first tuned with, faster than people: a ceiling.</summary>
    public static PlayerModel Fast { get; } =
        new("fast", 0.6, 0.6, 100, true, "the largest group of any kind every 0.6 s");
}
