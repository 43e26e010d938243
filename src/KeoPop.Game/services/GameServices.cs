using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The game-services interface the leaderboard button uses: sign the local player in, say whether they are
/// signed in, report a score. On this machine (<see cref="LocalGameServices"/>) or over a game server
/// (<see cref="ServerGameServices"/>). Callbacks come on the main thread, in a later frame.
/// </summary>
public abstract class GameServices : Behaviour
{
    /// <summary>True when the player is signed in at this moment.</summary>
    public abstract bool authenticated { get; }

    /// <summary>The server's address, or null on this machine.</summary>
    public virtual string? Server => null;

    /// <summary>Finished rounds waiting to be sent.</summary>
    public virtual int Outbox => 0;

    public abstract void Authenticate(Action<bool> completed);

    public abstract void ReportScore(long score, string leaderboard, Action<bool> completed);

    /// <summary>Makes the kept object that answers for the game services: the server's when one is given, else this machine's.</summary>
    public static GameServices Create(World world, GameSettings settings) =>
        settings.Server is { } server ? ServerGameServices.Create(world, settings, server) : LocalGameServices.Create(world, settings);
}
