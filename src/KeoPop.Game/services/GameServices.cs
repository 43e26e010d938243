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

    /// <summary>
    /// Asks for today's daily run; answered on the main thread in a later frame with the run, or with none and why not
    /// (one line for the player). Only a server has a daily board.
    /// </summary>
    public virtual void StartDaily(Action<DailyRun?, string?> answered) => StartCoroutine(Later(() => answered(null, DailyButton.NeedsServerText)));

    /// <summary>Asks the server for a ranked run's replay; null without a server, which alone has replays to watch.</summary>
    public virtual Task<ServerLink.Answer>? FetchReplay(string runId) => null;

    public abstract void Authenticate(Action<bool> completed);

    public abstract void ReportScore(long score, string leaderboard, Action<bool> completed);

    /// <summary>The name the player shows on the boards.</summary>
    public string Name { get; protected set; } = PlayerName.Default;

    /// <summary>Reads a board; answered once, in a later frame, with null when no answer came.</summary>
    public abstract void ReadBoard(BoardChoice board, Action<Leaderboard?> answered);

    /// <summary>Changes the player's name; answered once, in a later frame, with null when it is done, else why not (for the player).</summary>
    public abstract void SetName(string name, Action<string?> answered);

    /// <summary>Where a finished round stands on its level's board, as known now; null while its answer is awaited.</summary>
    public abstract Standing? StandingOf(Replay round);

    /// <summary>Answers in the next frame, as an answer from elsewhere would come.</summary>
    protected static IEnumerator<Wait> Later(Action then)
    {
        yield return Wait.NextFrame;
        then();
    }

    /// <summary>Makes the kept object that answers for the game services: the server's when one is given, else this machine's.</summary>
    public static GameServices Create(World world, GameSettings settings) =>
        settings.Server is { } server ? ServerGameServices.Create(world, settings, server) : LocalGameServices.Create(world, settings);
}
