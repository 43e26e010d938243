using System.Text;

namespace KeoPop.Server.Verification;

/// <summary>The worker's loop: one replay in, one verdict out, until the server closes its input.</summary>
public static class WorkerMain
{
    public static void Serve(Stream input, Stream output, IReplayJudge judge)
    {
        using var writer = new StreamWriter(output, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        judge.WarmUp();
        writer.WriteLine(WorkerProtocol.ReadyLine(judge.Rules));
        while (WorkerProtocol.ReadRequest(input) is { } replay)
        {
            writer.WriteLine(WorkerProtocol.AnswerLine(judge.Judge(replay)));
        }
    }
}
