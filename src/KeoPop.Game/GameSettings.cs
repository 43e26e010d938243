namespace KeoPop.Game;

/// <summary>How this run of the game was started.</summary>
/// <param name="Offline">As without a network: advertisements and sign-in fail.</param>
/// <param name="DataDir">The folder of everything the game stores, or null when there is none.</param>
/// <param name="Mute">The sound toggle starts off, as the player left it last time.</param>
/// <param name="RecordDir">Each round played is written there as a replay, or nowhere when null.</param>
/// <param name="Server">The game server's address (http or https), or null for this machine's stand-in.</param>
public sealed record GameSettings(bool Offline = false, string? DataDir = null, bool Mute = false, string? RecordDir = null, string? Server = null);
