using System.Globalization;
using Tilu.Engine.Storage;

namespace Tilu.SaveDriver;

/// <summary>Opens the preferences in the folder given, prints "ready", then raises the best score by
/// one and saves, over and over, printing each value whose save completed, until it is killed or has
/// made the number of saves given.</summary>
public static class Program
{
    public const string BestKey = "best";

    public static int Main(string[] args)
    {
        string folder = args[0];
        int saves = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
        var output = Console.Out;
        using var prefs = new Preferences(folder, null, static key => key == BestKey);
        output.WriteLine("ready");
        output.Flush();
        int best = prefs.GetInt(BestKey);
        for (int i = 0; i < saves; i++)
        {
            best++;
            prefs.SetInt(BestKey, best);
            if (!prefs.Save()) continue;
            output.WriteLine(best.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }
}
