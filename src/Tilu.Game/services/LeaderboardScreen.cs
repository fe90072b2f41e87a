using System.Globalization;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Content.Text;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The leaderboards: the local best runs, best first, with the day each best was reached;
/// beside them the board of the leaderboard server, when one is set (all time, this week or today,
/// with the player's own rank, every line a run to watch or race); and the latest runs played.</summary>
public sealed class LeaderboardScreen : RecordsScreen
{
    /// <summary>The file an account is saved to and loaded from, in the data folder.</summary>
    public const string AccountFile = "tilu-account.json";

    private static readonly string[] Periods = { "all", "week", "day" };

    public UILabel[] runLabels = Array.Empty<UILabel>();

    public UILabel[] rankLabels = Array.Empty<UILabel>();
    public UILabel[] scoreLabels = Array.Empty<UILabel>();
    public UILabel[] dateLabels = Array.Empty<UILabel>();
    public UILabel? emptyLabel;

    public UILabel? onlineTitle;
    public UILabel? onlineStatus;
    public UILabel? ownLabel;
    public UILabel[] onlineRankLabels = Array.Empty<UILabel>();
    public UILabel[] onlineNameLabels = Array.Empty<UILabel>();
    public UILabel[] onlineScoreLabels = Array.Empty<UILabel>();
    public UIButton[] watchButtons = Array.Empty<UIButton>();

    private int period;
    private int shownVersion = -1;

    public string Period => Periods[period];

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

        var online = PlatformClients.Online(Runtime);
        online?.RequestBoard(Period);
        FillOnline(online);
    }

    public override void Update()
    {
        if (!IsShown) return;
        var online = PlatformClients.Online(Runtime);
        if (online != null && online.Version != shownVersion) FillOnline(online);
    }

    /// <summary>The server's board as last fetched, or why there is none.</summary>
    private void FillOnline(OnlineGameServices? online)
    {
        if (onlineTitle != null) onlineTitle.Text = GameText.Format("leaderboard.online", GameText.Get("leaderboard.period." + Period));
        var board = online?.BoardPeriod == Period ? online.Board : null;
        var lines = board?.Lines;
        for (int i = 0; i < onlineRankLabels.Length; i++)
        {
            bool used = lines != null && i < lines.Count;
            var line = used ? lines![i] : null;
            bool mine = line != null && line.PlayerId == online!.Account?.PlayerId;
            onlineRankLabels[i].Text = line != null ? line.Rank.ToString(CultureInfo.InvariantCulture) + "." : "";
            onlineNameLabels[i].Text = line != null ? (mine ? GameText.Format("leaderboard.you", line.Name) : line.Name) : "";
            onlineScoreLabels[i].Text = line != null ? line.Score.ToString(CultureInfo.InvariantCulture) : "";
            if (i < watchButtons.Length) ShowWatch(watchButtons[i], line != null);
        }
        if (ownLabel != null) ownLabel.Text = OwnLine(online, board);
        if (onlineStatus != null)
            onlineStatus.Text = online == null ? GameText.Get("leaderboard.online.off")
                : online.Notice ?? online.BoardProblem ?? (board != null && board.Lines.Count == 0 ? GameText.Get("leaderboard.online.empty") : online.Status);
        shownVersion = online?.Version ?? -1;
    }

    /// <summary>A row's Watch button shows only beside a run; it stays in the scene either way, so the
    /// scene is the same whether the board was fetched or not.</summary>
    private static void ShowWatch(UIButton button, bool shown)
    {
        button.Interactable = shown;
        if (button.Image is { } image) image.Color = shown ? UiPalette.CoolButton : default;
        if (button.GameObject.FindChild("Caption")?.GetComponent<UILabel>() is { } caption) caption.Text = shown ? GameText.Get("leaderboard.watchrun") : "";
    }

    /// <summary>"You: 12th of 340 with 617", the figure the server found, marked as the server's where
    /// the local best differs.</summary>
    private string OwnLine(OnlineGameServices? online, OnlineBoard? board)
    {
        if (online == null || board == null) return "";
        if (board.Own is not { } own) return online.Account == null ? "" : GameText.Get("leaderboard.own.none");
        long local = PlatformClients.Local(Runtime)?.Records.Leaderboard(1) is [var best, ..] ? best.Score : -1;
        string figure = local >= 0 && local != own.Score
            ? GameText.Format("leaderboard.own.differs", own.Score, local)
            : own.Score.ToString(CultureInfo.InvariantCulture);
        return GameText.Format("leaderboard.own", own.Rank, board.Total, figure);
    }

    /// <summary>The next period of the online board: all time, this week, today.</summary>
    public void NextPeriod()
    {
        period = (period + 1) % Periods.Length;
        var online = PlatformClients.Online(Runtime);
        online?.RequestBoard(Period);
        FillOnline(online);
    }

    /// <summary>Plays the run of line <paramref name="row"/> of the online board in the window.</summary>
    public void WatchOnline(int row)
    {
        if (Line(row) is { } line) PlatformClients.Online(Runtime)!.WatchRun(line.RunId);
    }

    /// <summary>Makes the world's best run of the board shown the ghost of the next run.</summary>
    public void RaceBest()
    {
        if (Line(0) is { } line) PlatformClients.Online(Runtime)!.RaceRun(line.RunId, line.Name);
    }

    public void SaveAccount() => Tell(online => online.ExportAccount(Path.Combine(online.DataFolder, AccountFile)));

    public void LoadAccount() => Tell(online => online.ImportAccount(Path.Combine(online.DataFolder, AccountFile)));

    private void Tell(Func<OnlineGameServices, string> act)
    {
        var online = PlatformClients.Online(Runtime);
        if (online == null) return;
        if (onlineStatus != null) onlineStatus.Text = act(online);
        shownVersion = online.Version;
    }

    private OnlineBoardLine? Line(int row)
    {
        var online = PlatformClients.Online(Runtime);
        var lines = online?.BoardPeriod == Period ? online.Board?.Lines : null;
        return lines != null && row < lines.Count ? lines[row] : null;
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
