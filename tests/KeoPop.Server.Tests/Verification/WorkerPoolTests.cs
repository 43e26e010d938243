using System.Diagnostics;
using KeoPop.Server.Verification;
using Microsoft.Extensions.Logging.Abstractions;

namespace KeoPop.Server.Tests.Verification;

/// <summary>The pool's process management, with a small stand-in worker that can be told to crash, hang or talk nonsense.</summary>
public sealed class WorkerPoolTests
{
    // Speaks the worker protocol; a replay "crash", "hang" or "junk" makes it do that, "slow" takes a second, any other
    // is answered with its length as the score and the worker's process id as the outcome.
    private const string Worker = """
        import json, os, struct, sys, time
        out = sys.stdout
        out.write(json.dumps({"ready": True, "rules": "test-rules"}) + "\n"); out.flush()
        while True:
            head = sys.stdin.buffer.read(4)
            if len(head) < 4: break
            body = sys.stdin.buffer.read(struct.unpack("<i", head)[0])
            if body == b"crash": os._exit(3)
            if body == b"hang": time.sleep(600)
            if body == b"junk": out.write("what?\n"); out.flush(); continue
            if body == b"slow": time.sleep(1)
            out.write(json.dumps({"rules": "test-rules", "score": len(body), "outcome": str(os.getpid())}) + "\n"); out.flush()
        """;

    private static readonly WorkerCommand Command = new("python3", ["-c", Worker]);

    [Theory]
    [InlineData("crash")]
    [InlineData("hang")]
    [InlineData("junk")]
    public async Task A_worker_that_fails_a_run_is_replaced_and_the_run_may_be_sent_again(string failure)
    {
        await using var pool = await WorkerPool.StartAsync(Command, new WorkerPoolOptions { Workers = 1, RunSeconds = 1 }, NullLogger.Instance, default);
        var before = await pool.VerifyAsync("abc"u8.ToArray(), default);
        Assert.Equal(3, before.Score);

        var failed = await pool.VerifyAsync(System.Text.Encoding.ASCII.GetBytes(failure), default);
        Assert.True(failed.Unavailable);
        Assert.False(failed.Accepted);

        // Bounded, so that a pool that lost its worker fails here rather than waits for ever.
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var after = await pool.VerifyAsync("abcd"u8.ToArray(), bound.Token);
        Assert.Equal(4, after.Score);
        Assert.NotEqual(before.Outcome, after.Outcome);
        Assert.True(Exited(int.Parse(before.Outcome, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public async Task A_request_given_up_while_its_run_is_verified_leaves_the_warm_worker_alive_and_back_in_the_pool()
    {
        await using var pool = await WorkerPool.StartAsync(Command, new WorkerPoolOptions { Workers = 1, RunSeconds = 30 }, NullLogger.Instance, default);
        var before = await pool.VerifyAsync("abc"u8.ToArray(), default);

        using (var abandoned = new CancellationTokenSource(TimeSpan.FromMilliseconds(200)))
        {
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => pool.VerifyAsync("slow"u8.ToArray(), abandoned.Token));
        }

        // The one worker finishes the abandoned run and answers the next: the same process, not a new one.
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var after = await pool.VerifyAsync("abcd"u8.ToArray(), bound.Token);
        Assert.Equal(4, after.Score);
        Assert.Equal(before.Outcome, after.Outcome);
    }

    [Fact]
    public async Task Runs_sent_together_wait_for_the_pools_few_workers_and_all_get_answers()
    {
        await using var pool = await WorkerPool.StartAsync(Command, new WorkerPoolOptions { Workers = 2 }, NullLogger.Instance, default);
        var verdicts = await Task.WhenAll(Enumerable.Range(1, 40).Select(n => pool.VerifyAsync(new byte[n], default)));
        Assert.Equal(Enumerable.Range(1, 40), verdicts.Select(v => v.Score));
        Assert.Equal(2, verdicts.Select(v => v.Outcome).Distinct().Count());
        Assert.Equal("test-rules", pool.Rules);
    }

    [Fact]
    public async Task A_worker_program_that_never_says_it_is_ready_fails_the_start()
    {
        var silent = new WorkerCommand("python3", ["-c", "import time; time.sleep(600)"]);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            WorkerPool.StartAsync(silent, new WorkerPoolOptions { Workers = 1, StartSeconds = 1 }, NullLogger.Instance, default));
    }

    private static bool Exited(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
