using System.Globalization;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;
using Tilu.Engine.Timing;
using Tilu.Game.Platform;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.SaveDriver;

/// <summary>Opens the store in the folder given, prints "ready", then raises the best score by one and
/// saves, over and over, printing each value whose save completed, until it is killed or has made the
/// number of saves given. <c>FOLDER [SAVES]</c> drives the preferences alone; <c>records FOLDER [SAVES]</c>
/// drives the game's two stores together as a run does: the best in the preferences, then the same
/// score on the leaderboard, with a finished run every few scores.</summary>
public static class Program
{
    public const string BestKey = "best";

    public static int Main(string[] args)
    {
        bool records = args[0] == "records";
        if (records) args = args[1..];
        string folder = args[0];
        int saves = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
        return records ? DriveRecords(folder, saves) : DrivePreferences(folder, saves);
    }

    private static int DrivePreferences(string folder, int saves)
    {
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

    private static int DriveRecords(string folder, int saves)
    {
        var output = Console.Out;
        using var log = new DebugLog(toConsole: false);
        using var prefs = new Preferences(folder, log, RisingPreferences.IsRising);
        var clock = new VirtualClock();
        using var client = new LocalGameServices(RecordsDatabase.InFolder(folder, log, restore: new PreferencesRestore(prefs)), clock, log);
        client.Initialize(GameServicesConfig.Default);
        client.Authenticate(static _ => { });
        output.WriteLine("ready");
        output.Flush();
        int best = prefs.GetInt(ScoreDisplay.HighscoreKey);
        for (int i = 0; i < saves; i++)
        {
            best++;
            prefs.SetInt(ScoreDisplay.HighscoreKey, best);
            if (!prefs.Save()) continue;
            client.ReportScore(best, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
            if (i % 4 == 3) client.FinishRun(new RunRecord(best, best, 0, 1f, false));
            else client.Flush();
            output.WriteLine(best.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }
}
