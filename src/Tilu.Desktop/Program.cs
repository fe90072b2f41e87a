using Tilu.Desktop.Commands;

namespace Tilu.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        return TiluCommandLine.Run(args, Console.Out, Console.Error);
    }
}
