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

    /// <summary>Reads the folder, writing nothing in it: the preferences are read as they stand, and the
    /// records from a copy made outside it (which may be repaired there). The user's own folder that does
    /// not exist yet reads as empty; a folder named on the command line must exist.</summary>
    public static ScoresReport Read(string? dataDir)
    {
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir)) throw new ScoresException("--data-dir needs a folder's name");
        string folder = DataFolder.Resolve(dataDir);
        if (dataDir != null && !Directory.Exists(folder)) throw new ScoresException($"there is no data folder {folder}");
        using var log = new DebugLog(toConsole: true);
        var preferences = Directory.Exists(folder) ? Preferences.ReadOnly(folder, RisingPreferences.IsRising) : new Preferences();
        var leaderboard = new List<LeaderboardEntry>();
        var earned = new List<EarnedAchievement>();
        var runs = new List<RunRecord>();
        string database = Path.Combine(folder, RecordsDatabase.FileName);
        if (File.Exists(database))
        {
            string copy = Path.Combine(Path.GetTempPath(), "tilu-scores-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(copy);
                foreach (string name in new[] { RecordsDatabase.FileName, RecordsDatabase.FileName + "-wal", RecordsDatabase.FileName + ".backup" })
                    if (File.Exists(Path.Combine(folder, name))) File.Copy(Path.Combine(folder, name), Path.Combine(copy, name));
                // what the copy's repair says concerns the copy: the report says only what it found
                using var quiet = new DebugLog(toConsole: false);
                using var records = RecordsDatabase.InFolder(copy, quiet, restore: new PreferencesRestore(preferences));
                if (!records.Open()) throw new ScoresException($"the records in {folder} cannot be read now");
                if (quiet.Recent.Any(l => l.Contains("damaged", StringComparison.Ordinal)))
                    log.Warn($"the records {database} are damaged; shown is what still reads (the game mends them at its next start)");
                leaderboard = records.Leaderboard();
                earned = records.EarnedAchievements();
                runs = records.Runs(RunsShown);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ScoresException($"the records {database} cannot be read ({e.Message})");
            }
            finally
            {
                try { Directory.Delete(copy, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        var achievements = new List<Achievement>();
        foreach (var a in AchievementCatalog.All)
            achievements.Add(new Achievement(a.Id, a.Title, a.Milestone, AchievementCatalog.EarnedAt(earned, a.Id)));
        int best = preferences.GetInt(ScoreDisplay.HighscoreKey, 0);
        if (leaderboard.Count > 0 && leaderboard[0].Score > best) best = (int)Math.Min(leaderboard[0].Score, int.MaxValue);
        return new ScoresReport(folder, best, leaderboard, achievements, runs);
    }
}
