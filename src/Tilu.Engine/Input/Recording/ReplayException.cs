namespace Tilu.Engine.Input.Recording;

/// <summary>A replay that cannot be read: missing, unreadable, damaged, truncated or absurd.
/// <see cref="Line"/> is the 1-based line at fault, or 0 when the fault is the file as a whole.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string source, int line, string reason, Exception? inner = null)
        : base(line > 0 ? $"{source} line {line}: {reason}" : $"{source}: {reason}", inner)
    {
        Source = source;
        Line = line;
        Reason = reason;
    }

    /// <summary>The file (or other source) the replay was read from.</summary>
    public new string Source { get; }

    public int Line { get; }

    /// <summary>What is wrong, without the source and line.</summary>
    public string Reason { get; }
}
