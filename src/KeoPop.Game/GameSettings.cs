namespace KeoPop.Game;

/// <summary>How this run of the game was started.</summary>
public sealed record GameSettings(bool Offline = false, string? DataDir = null);
