namespace KeoPop.Game;

/// <summary>One row of a board: a player's best there, and its ranked run (whose replay can be watched; none for a best kept on this machine).</summary>
public sealed record LeaderboardRow(int Rank, string Name, long Score, string? RunId, bool Won)
{
    /// <summary>The same place on the board: a player's row as read twice in one answer.</summary>
    public bool IsSameRow(LeaderboardRow other) => Rank == other.Rank && Name == other.Name;
}
