/*
 * Checks that stopping the server while a replay is being verified lets the verification finish,
 * answers the request and stores the run.
 */
using System.Net;

namespace KeoPop.Server.Tests.Api;

public sealed class GracefulStopTests
{
    public static TheoryData<string> Backends => Databases.All();

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_stop_during_a_verification_finishes_it_and_stores_the_run(string backend)
    {
        // The gate holds the verification until the test opens it. Its continuations run
        // asynchronously, so SetResult returns at once and does not run the verifier's remaining
        // work inside the test's own call.
        var verifier = new ScriptedVerifier { Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) };
        await using var server = await TestServer.StartAsync(backend, verifier);
        var ann = await server.RegisterAsync("Ann");
        var (runId, seed) = await server.StartRunAsync(ann, 1);

        var posting = server.SubmitAsync(ann, runId, ScriptedVerifier.Replay(runId, seed, 1, 640));
        // Without this wait the stop could begin before the replay had reached the verifier, and
        // the test would prove nothing.
        await verifier.Entered.Task;
        // Begun but not awaited: the stop waits for the verification, which waits for the gate, so
        // awaiting here would hang.
        var stopping = server.Server.DisposeAsync().AsTask();
        verifier.Gate.SetResult();

        Assert.Equal(HttpStatusCode.Created, (await posting).StatusCode);
        await stopping;
        // Reads through a new store after the stop is complete, so the score must come from the
        // database and not from the server's memory.
        await using var store = server.Database.NewStore();
        Assert.Equal(640, (await store.FindRunAsync(runId, default))!.Result!.Score);
    }
}
