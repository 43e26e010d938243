using System.Text.Json;
using KeoPop.Server.Verification;

namespace KeoPop.Server.Tests;

/// <summary>
/// Stands in for re-simulation where a test is about what the server does with a verdict: the "replay" is the
/// verdict itself, written as JSON (<see cref="Replay"/>), and <see cref="Down"/> makes it unavailable.
/// </summary>
public sealed class ScriptedVerifier : IRunVerifier
{
    public const string TheRules = "scripted-rules";

    public string Rules => TheRules;

    public bool Down { get; set; }

    /// <summary>When set, each verification waits for it; <see cref="Entered"/> tells that one is waiting.</summary>
    public TaskCompletionSource? Gate { get; set; }

    public TaskCompletionSource Entered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private int _calls;

    public int Calls => _calls;

    public static byte[] Replay(string runId, int seed, int level, int score, bool won = false, bool boosters = false, string rules = TheRules) =>
        JsonSerializer.SerializeToUtf8Bytes(new Verdict(Rules: rules, RunId: runId, Level: level, Seed: seed, Boosters: boosters, Score: score,
            Outcome: won ? "won" : "lost", Won: won), JsonSerializerOptions.Web);

    public async Task<Verdict> VerifyAsync(byte[] replay, CancellationToken ct)
    {
        Interlocked.Increment(ref _calls);
        if (Gate != null)
        {
            Entered.TrySetResult();
            await Gate.Task;
        }

        return Decide(replay);
    }

    private Verdict Decide(byte[] replay)
    {
        if (Down)
        {
            return Verdict.NotAvailable("down");
        }

        try
        {
            return JsonSerializer.Deserialize<Verdict>(replay, JsonSerializerOptions.Web) ?? Verdict.Refused("null");
        }
        catch (JsonException)
        {
            return Verdict.Refused("not a replay");
        }
    }
}
