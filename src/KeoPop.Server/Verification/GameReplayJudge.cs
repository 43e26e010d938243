namespace KeoPop.Server.Verification;

/// <summary>Re-simulates a replay through the game's own rules, headless.</summary>
public sealed class GameReplayJudge : IReplayJudge
{
    public string Rules => "pending";

    public Verdict Judge(byte[] replay) => Verdict.Refused("replays are not read yet");
}
