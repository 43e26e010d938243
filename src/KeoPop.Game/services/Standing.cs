namespace KeoPop.Game;

/// <summary>Where a finished round stands on its level's board, as far as it is known.</summary>
/// <param name="Rank">Its rank among everyone, from the server's verified answer; null when it has none (yet).</param>
/// <param name="Board">The level's board, for its top rows; null until read, or when it could not be.</param>
/// <param name="Note">Why there is no rank, for the player: offline, refused, started without the server.</param>
public sealed record Standing(int? Rank, Leaderboard? Board, string? Note);
