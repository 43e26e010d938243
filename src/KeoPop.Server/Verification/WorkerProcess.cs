using System.Diagnostics;

namespace KeoPop.Server.Verification;

/// <summary>One warm worker: a process of its own that re-simulates one replay at a time.</summary>
public sealed class WorkerProcess : IDisposable
{
    private readonly Process _process;

    private WorkerProcess(Process process, string rules)
    {
        _process = process;
        Rules = rules;
    }

    public string Rules { get; }

    public int Id => _process.Id;

    /// <summary>Starts a worker and waits for its ready line; throws when it does not come within <paramref name="timeout"/>.</summary>
    public static async Task<WorkerProcess> StartAsync(WorkerCommand command, TimeSpan timeout, ILogger log, CancellationToken ct)
    {
        var process = Process.Start(command.StartInfo()) ?? throw new InvalidOperationException($"{command.FileName} did not start");
        var id = process.Id;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                log.LogWarning("worker {Worker}: {Line}", id, e.Data);
            }
        };
        process.BeginErrorReadLine();
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
            cts.CancelAfter(timeout);
            var line = await process.StandardOutput.ReadLineAsync(cts.Token);
            var rules = WorkerProtocol.ParseReady(line) ?? throw new InvalidDataException($"worker {id} began with \"{line}\", not a ready line");
            return new WorkerProcess(process, rules);
        }
        catch
        {
            Kill(process);
            process.Dispose();
            throw;
        }
    }

    /// <summary>Sends one replay and reads the verdict; throws when the worker dies, talks nonsense or <paramref name="ct"/> ends.</summary>
    public async Task<Verdict> AskAsync(byte[] replay, CancellationToken ct)
    {
        await WorkerProtocol.WriteRequestAsync(_process.StandardInput.BaseStream, replay, ct);
        var line = await _process.StandardOutput.ReadLineAsync(ct) ?? throw new EndOfStreamException($"worker {Id} ended");
        return WorkerProtocol.ParseAnswer(line);
    }

    public void Dispose()
    {
        Kill(_process);
        _process.Dispose();
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(1000);
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
    }
}
