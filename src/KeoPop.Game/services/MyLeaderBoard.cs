namespace KeoPop.Game;

/// <summary>The game's leaderboard identifiers on the game-services account.</summary>
public static class MyLeaderBoard
{
    public const string leaderboard_tulip_harvest_rank = "keopop_best_level";

    /// <summary>The board the best level is reported to.</summary>
    public const string Reported = "xxxxxxxxxxxxxx";
}
