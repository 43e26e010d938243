namespace KeoPop.Server.Verification;

/// <summary>Re-simulates one replay in this process; the game's rules keep static state, so one at a time.</summary>
public interface IReplayJudge
{
    string Rules { get; }

    Verdict Judge(byte[] replay);
}
