using KeoPop.Game;

namespace KeoPop.Server.Verification;

/// <summary>Re-simulates a replay through the game's own rules, headless: only what that derives is a verdict.</summary>
public sealed class GameReplayJudge : IReplayJudge
{
    public string Rules => RulesVersion.Current.ToString();

    public void WarmUp()
    {
        // A few rounds: enough for the runtime to compile the rules' hot code fully.
        var round = ReplayFormat.Write(SampleRounds.Record("warm-up", 1, 1, kind: 1));
        for (var i = 0; i < 4; i++)
        {
            ReplayVerifier.Verify(round);
        }
    }

    public Verdict Judge(byte[] replay)
    {
        try
        {
            var run = ReplayVerifier.Verify(replay);
            var won = run.Outcome == RunOutcome.Won;
            return new Verdict(Rules: run.Rules.ToString(), RunId: run.RunId, Level: run.Level, Seed: run.Seed,
                Boosters: run.Boosters.DoubleScore || run.Boosters.ExtraSeconds > 0, Score: run.Score, Outcome: won ? "won" : "failed", Won: won);
        }
        catch (ReplayException e)
        {
            return Verdict.Refused(e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A replay that trips the rules is refused like a damaged one; sending it again would only trip them again.
            return Verdict.Refused($"the replay could not be re-simulated ({e.GetType().Name}: {e.Message})");
        }
    }
}
