using System.Diagnostics;

namespace Tilu.Desktop.App;

/// <summary>The moments of start-up (the display checked, the window open, the scene loaded, the first
/// frames drawn), in milliseconds since the process started, printed on standard error when the
/// environment variable TILU_STARTUP_TRACE is set: where the first half second goes.</summary>
public static class StartupTrace
{
    public const string Variable = "TILU_STARTUP_TRACE";

    private static readonly DateTime? Start = Environment.GetEnvironmentVariable(Variable) != null ? Process.GetCurrentProcess().StartTime : null;

    public static void Mark(string what)
    {
        if (Start is DateTime start) Console.Error.WriteLine($"{(DateTime.Now - start).TotalMilliseconds,8:0.0} ms  {what}");
    }
}
