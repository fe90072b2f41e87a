/*
 * Hands the arguments to the command line and returns its result as the exit code.
 */
using Tilu.Desktop.App;
using Tilu.Desktop.Commands;

namespace Tilu.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        WindowsConsole.AttachToParent();
        // Arguments that open no window skip this early start.
        if (TiluCommandLine.OpensWindow(args)) DisplayCheck.BeginEarly();
        return TiluCommandLine.Run(args, StandardOutput.Open(), StandardError.Open());
    }
}
