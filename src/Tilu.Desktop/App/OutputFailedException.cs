namespace Tilu.Desktop.App;

/// <summary>Standard output (or another output of the program) could not be written: the disk is
/// full, the device failed, or the reader of a pipe has gone (<see cref="ReaderGone"/>).</summary>
public sealed class OutputFailedException : IOException
{
    public OutputFailedException(IOException inner) : base(inner.Message, inner) => ReaderGone = IsBrokenPipe(inner);

    /// <summary>The reading end of a pipe was closed (like `| head`): nothing more is wanted, and
    /// nothing needs saying about it.</summary>
    public bool ReaderGone { get; }

    // EPIPE on Unix; ERROR_BROKEN_PIPE and ERROR_NO_DATA on Windows
    private static bool IsBrokenPipe(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 109 or 232 : e.HResult == 32;
}
