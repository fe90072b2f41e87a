namespace Tilu.Desktop.App;

/// <summary>What the program's exit code tells a script.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Bad or unknown command-line arguments.</summary>
    public const int BadArguments = 1;

    /// <summary>No X server to open a window on, or no OpenGL 3.3 on it.</summary>
    public const int NoDisplay = 2;

    /// <summary>Something went wrong while running; the details are in the log file.</summary>
    public const int Failure = 3;

    /// <summary>An output could not be written: standard output (a full disk, a closed pipe) or an
    /// output file such as a screenshot.</summary>
    public const int OutputFailed = 4;
}
