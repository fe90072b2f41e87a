using System.Globalization;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The local leaderboard: the best runs, best first, with the day each best was reached;
/// beside it the latest runs played, newest first; and the best run's recording to watch.</summary>
public sealed class LeaderboardScreen : RecordsScreen
{
    public UILabel[] runLabels = Array.Empty<UILabel>();

    public UILabel[] rankLabels = Array.Empty<UILabel>();
    public UILabel[] scoreLabels = Array.Empty<UILabel>();
    public UILabel[] dateLabels = Array.Empty<UILabel>();
    public UILabel? emptyLabel;

    protected override void Fill(RecordsDatabase? records)
    {
        var entries = records?.Leaderboard(rankLabels.Length) ?? new List<LeaderboardEntry>();
        for (int i = 0; i < rankLabels.Length; i++)
        {
            bool used = i < entries.Count;
            rankLabels[i].Text = used ? (i + 1).ToString(CultureInfo.InvariantCulture) + "." : "";
            scoreLabels[i].Text = used ? entries[i].Score.ToString(CultureInfo.InvariantCulture) : "";
            dateLabels[i].Text = used ? Date(entries[i].Reached) : "";
        }
        if (emptyLabel != null) emptyLabel.Text = entries.Count == 0 ? GameText.Get("leaderboard.empty") : "";

        var runs = records?.Runs(runLabels.Length) ?? new List<RunRecord>();
        for (int i = 0; i < runLabels.Length; i++) runLabels[i].Text = i < runs.Count ? RunLine(runs[i]) : i == 0 ? GameText.Get("leaderboard.noruns") : "";
    }

    /// <summary>Leaves for the best run's recording; a recording that cannot be shown is said in one
    /// line and the screen stays.</summary>
    public void WatchBestRun()
    {
        string? notice = PlatformClients.WatchBestRun(Runtime);
        if (notice == null) Hide();
        else if (emptyLabel != null) emptyLabel.Text = notice;
    }

    /// <summary>"412   380 m   9 bugs   1:42", with "assist" when an assist was on.</summary>
    public static string RunLine(in RunRecord run)
    {
        int seconds = (int)run.Duration;
        return string.Create(CultureInfo.InvariantCulture,
            $"{run.Score}   {(int)run.Distance} m   {run.Kills} {GameText.Get(run.Kills == 1 ? "leaderboard.bug" : "leaderboard.bugs")}   {seconds / 60}:{seconds % 60:D2}{(run.Assist ? "   " + GameText.Get("leaderboard.assist") : "")}");
    }
}
