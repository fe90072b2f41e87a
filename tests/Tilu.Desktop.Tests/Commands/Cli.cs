using Tilu.Desktop.Commands;

namespace Tilu.Desktop.Tests.Commands;

/// <summary>Runs the tilu command line in process with the given words and keeps what it wrote.</summary>
internal static class Cli
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = TiluCommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
