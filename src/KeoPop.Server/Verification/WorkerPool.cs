using System.Text.Json;
using System.Threading.Channels;

namespace KeoPop.Server.Verification;

/// <summary>
/// A bounded pool of warm worker processes, each re-simulating one replay at a time. A replay waits for a free
/// worker; a worker that dies, answers nonsense or runs past its time is killed and replaced, and that replay gets
/// an unavailable verdict so that it can be sent again.
/// </summary>
public sealed class WorkerPool : IRunVerifier, IAsyncDisposable
{
    private readonly WorkerCommand _command;
    private readonly WorkerPoolOptions _options;
    private readonly ILogger _log;
    private readonly Channel<WorkerProcess> _idle = Channel.CreateUnbounded<WorkerProcess>();
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<Task> _replacing = [];

    private WorkerPool(WorkerCommand command, WorkerPoolOptions options, ILogger log, string rules)
    {
        _command = command;
        _options = options;
        _log = log;
        Rules = rules;
    }

    public string Rules { get; }

    /// <summary>Starts every worker and waits until all are ready.</summary>
    public static async Task<WorkerPool> StartAsync(WorkerCommand command, WorkerPoolOptions options, ILogger log, CancellationToken ct)
    {
        var workers = await Task.WhenAll(Enumerable.Range(0, options.Count)
            .Select(_ => WorkerProcess.StartAsync(command, TimeSpan.FromSeconds(options.StartSeconds), log, ct)));
        var pool = new WorkerPool(command, options, log, workers[0].Rules);
        foreach (var worker in workers)
        {
            pool._idle.Writer.TryWrite(worker);
        }

        log.LogInformation("verification: {Workers} workers ready, rules {Rules}", workers.Length, pool.Rules);
        return pool;
    }

    /// <summary>
    /// Verifies a replay on the next free worker. A caller that gives up (<paramref name="ct"/>) stops waiting at once,
    /// but the worker's run is not cut: it finishes (within the run's time) and the worker goes back to the pool, as
    /// cutting it would leave its pipe mid-message and cost a healthy warm worker.
    /// </summary>
    public async Task<Verdict> VerifyAsync(byte[] replay, CancellationToken ct)
    {
        var worker = await _idle.Reader.ReadAsync(ct);
        return await RunAsync(worker, replay).WaitAsync(ct);
    }

    /// <summary>One run on a worker, ended only by the run's time or the pool's stop; never throws.</summary>
    private async Task<Verdict> RunAsync(WorkerProcess worker, byte[] replay)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(_options.RunSeconds));
        try
        {
            var verdict = await worker.AskAsync(replay, timeout.Token);
            if (!_idle.Writer.TryWrite(worker))
            {
                // The pool stopped meanwhile.
                worker.Dispose();
            }

            return verdict;
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or JsonException or InvalidOperationException)
        {
            var why = _stopping.IsCancellationRequested ? "the server is stopping"
                : e is OperationCanceledException ? $"it ran past {_options.RunSeconds} s"
                : $"it failed ({e.Message})";
            _log.LogWarning("verification: worker {Worker} replaced: {Why}", worker.Id, why);
            worker.Dispose();
            Replace();
            return Verdict.NotAvailable("the run could not be verified just now; send it again");
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        Task[] replacing;
        lock (_replacing)
        {
            replacing = [.. _replacing];
        }

        await Task.WhenAll(replacing.Select(t => t.ContinueWith(_ => { }, TaskScheduler.Default)));
        _idle.Writer.TryComplete();
        while (_idle.Reader.TryRead(out var worker))
        {
            worker.Dispose();
        }

        _stopping.Dispose();
    }

    private void Replace()
    {
        var task = Task.Run(async () =>
        {
            // A program that cannot start now may start a moment later (a full process table, a busy disk).
            while (!_stopping.IsCancellationRequested)
            {
                try
                {
                    var worker = await WorkerProcess.StartAsync(_command, TimeSpan.FromSeconds(_options.StartSeconds), _log, _stopping.Token);
                    if (!_idle.Writer.TryWrite(worker))
                    {
                        worker.Dispose();
                    }

                    return;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    _log.LogError("verification: a new worker did not start: {Error}", e.Message);
                    await Task.Delay(TimeSpan.FromSeconds(1), _stopping.Token);
                }
            }
        });
        lock (_replacing)
        {
            _replacing.RemoveAll(t => t.IsCompleted);
            _replacing.Add(task);
        }
    }
}
