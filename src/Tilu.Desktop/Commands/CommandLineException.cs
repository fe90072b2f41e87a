namespace Tilu.Desktop.Commands;

/// <summary>A failure a verb reports to the player as one line with an exit code.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message, int exitCode) : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }
}
