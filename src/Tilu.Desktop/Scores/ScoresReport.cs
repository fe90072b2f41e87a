using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;
using Tilu.Game.Platform;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Desktop.Scores;

/// <summary>What the data folder holds about the player's scores: the best score, the leaderboard, each
/// achievement with whether and when it was earned, and the latest runs.</summary>
public sealed class ScoresReport
{
    public const int RunsShown = 10;

    public readonly record struct Achievement(string Id, string Title, int Milestone, DateTimeOffset? Earned);

    private ScoresReport(string folder, int best, List<LeaderboardEntry> leaderboard, List<Achievement> achievements, List<RunRecord> runs)
    {
        Folder = folder;
        BestScore = best;
        Leaderboard = leaderboard;
        Achievements = achievements;
        Runs = runs;
    }

    public string Folder { get; }

    public int BestScore { get; }

    public IReadOnlyList<LeaderboardEntry> Leaderboard { get; }

    public IReadOnlyList<Achievement> Achievements { get; }

    public IReadOnlyList<RunRecord> Runs { get; }

    /// <summary>Reads the folder; a folder or a database that does not exist yet reads as empty and is not made.</summary>
    public static ScoresReport Read(string? dataDir)
    {
        string folder = DataFolder.Resolve(dataDir);
        using var log = new DebugLog(toConsole: true);
        var preferences = Directory.Exists(folder) ? new Preferences(folder, log) : new Preferences();
        var leaderboard = new List<LeaderboardEntry>();
        var earned = new List<EarnedAchievement>();
        var runs = new List<RunRecord>();
        if (File.Exists(Path.Combine(folder, RecordsDatabase.FileName)))
        {
            using var records = RecordsDatabase.InFolder(folder, log, restore: new PreferencesRestore(preferences));
            if (!records.Open()) throw new ScoresException($"the records in {folder} cannot be read now (see the message above)");
            leaderboard = records.Leaderboard();
            earned = records.EarnedAchievements();
            runs = records.Runs(RunsShown);
        }
        var achievements = new List<Achievement>();
        foreach (var a in AchievementCatalog.All)
            achievements.Add(new Achievement(a.Id, a.Title, a.Milestone, AchievementCatalog.EarnedAt(earned, a.Id)));
        int best = preferences.GetInt(ScoreDisplay.HighscoreKey, 0);
        if (leaderboard.Count > 0 && leaderboard[0].Score > best) best = (int)Math.Min(leaderboard[0].Score, int.MaxValue);
        return new ScoresReport(folder, best, leaderboard, achievements, runs);
    }
}
