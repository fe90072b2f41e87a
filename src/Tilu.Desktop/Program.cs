using Tilu.Desktop.Commands;

namespace Tilu.Desktop;

public static class Program
{
    public static int Main(string[] args) => TiluCommandLine.Run(args, Console.Out, Console.Error);
}
