using System.Text.Json;

namespace Tilu.Server.Verification;

/// <summary>The verifying side of a worker process: reads the path of a recording per line on its
/// input, plays it and writes one JSON line with the figures or the reason it was refused. It ends
/// when its input closes (the server stopped or died).</summary>
public static class VerifyWorkerMain
{
    public const string Flag = "--verify-worker";

    public static int Run(TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } path)
        {
            WorkerAnswer answer;
            try
            {
                answer = WorkerAnswer.Of(RunVerifier.Verify(path));
            }
            catch (RunRefusedException e)
            {
                answer = new WorkerAnswer { Refusal = e.Message };
            }
            output.WriteLine(JsonSerializer.Serialize(answer, ServerJson.Default.WorkerAnswer));
            output.Flush();
        }
        return 0;
    }
}

/// <summary>A worker's answer for one run: the figures, or why the run cannot be recorded.</summary>
public sealed record WorkerAnswer
{
    public RunFigures? Figures { get; init; }

    public string? Refusal { get; init; }

    public static WorkerAnswer Of(RunFigures figures) => new() { Figures = figures };
}
