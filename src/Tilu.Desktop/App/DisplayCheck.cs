namespace Tilu.Desktop.App;

/// <summary>Whether a window can be opened at all: the window library needs an X server.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY to an X server (or run under xvfb-run)";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));
    }
}
