namespace KeoPop.Game;

/// <summary>Today's daily run as the server started it: the same level and seed for every player, no boosters.</summary>
public sealed record DailyRun(string RunId, int Seed, int Level);
