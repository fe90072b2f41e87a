using Tilu.Desktop.App;
using Tilu.Desktop.Commands;
using Tilu.Desktop.Sim;

namespace Tilu.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        SimRunner.AutopilotFactory = () => new Tilu.Game.Autopilot.Autopilot();
        return TiluCommandLine.Run(args, StandardOutput.Open(), Console.Error);
    }
}
