using Tilu.Game.Content.Text;
namespace Tilu.Game.Settings;

/// <summary>What becomes of the recordings of the player's runs: the best run is always kept; this
/// many of the latest runs are kept besides it (none unless the player asks); and whether the best
/// run's ghost shows.</summary>
public static class RecordingSettings
{
    public const int MostRunsKept = 20;

    public static readonly Setting KeepRuns = new("RecordingKeepRuns", 0, 0, MostRunsKept);

    /// <summary>The best run's ghost runs beside the hero.</summary>
    public static readonly Setting Ghost = Setting.Toggle("RecordingGhost", defaultOn: true);

    public static void AddRows(SettingsRows rows)
    {
        rows.Toggle(GameText.Get("settings.ghost"), Ghost);
        rows.Steps(GameText.Get("settings.keepruns"), KeepRuns, static n => n == 0 ? GameText.Get("settings.keepruns.best") : n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
