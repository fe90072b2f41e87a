using System.Globalization;
using Tilu.Engine.UI;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The local leaderboard: the best runs, best first, with the day each best was reached.</summary>
public sealed class LeaderboardScreen : RecordsScreen
{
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
        if (emptyLabel != null) emptyLabel.Text = entries.Count == 0 ? "No scores yet: run beyond your best to set one" : "";
    }
}
