namespace KeoPop.Server.Verification;

/// <summary>Re-simulates one replay in this process; the game's rules keep static state, so one at a time.</summary>
public interface IReplayJudge
{
    string Rules { get; }

    /// <summary>Runs a round through once, so that the first real one does not wait for the code to load.</summary>
    void WarmUp();

    Verdict Judge(byte[] replay);
}
