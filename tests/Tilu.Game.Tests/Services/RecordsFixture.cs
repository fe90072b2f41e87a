using Microsoft.Data.Sqlite;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;
using Tilu.Engine.Timing;
using Tilu.Game.Platform;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Services;

/// <summary>A data folder with records and preferences in it, as the game leaves them, and the means to
/// open them as the game does at a start and to read them back afterwards.</summary>
internal sealed class RecordsFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public DebugLog Log { get; } = new(toConsole: false);

    public FixedDates Dates { get; } = new();

    public VirtualClock Clock { get; } = new();

    public string Folder => _folder.Path;

    public string Database => _folder.File(RecordsDatabase.FileName);

    public string File(string name) => _folder.File(name);

    public Preferences Preferences { get; private set; } = new();

    /// <summary>Preferences in the folder, as the game opens them.</summary>
    public Preferences OpenPreferences()
    {
        Preferences.Dispose();
        Preferences = new Preferences(Folder, Log, RisingPreferences.IsRising);
        return Preferences;
    }

    /// <summary>The game's client started on the folder: opened, signed in, healed.</summary>
    public LocalGameServices Start()
    {
        var client = new LocalGameServices(RecordsDatabase.InFolder(Folder, Log, Dates, new PreferencesRestore(Preferences)), Clock, Log);
        client.Initialize(GameServicesConfig.Default);
        client.Authenticate(static _ => { });
        return client;
    }

    /// <summary>A session that plays runs of the scores given, each a new best, then closes.</summary>
    public void Play(params int[] scores)
    {
        using var client = Start();
        foreach (int s in scores)
        {
            client.ReportScore(s, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
            Preferences.SetInt(ScoreDisplay.HighscoreKey, Math.Max(s, Preferences.GetInt(ScoreDisplay.HighscoreKey)));
            client.FinishRun(new RunRecord(s, s, 1, 10f, false));
            Dates.Now = Dates.Now.AddMinutes(1);
        }
        Preferences.Save();
    }

    public void Earn(string id)
    {
        using var client = Start();
        client.ReportProgress(id, 100.0, ok => { if (ok) Preferences.SetInt(id, 1); });
        Preferences.Save();
    }

    public readonly record struct Content(long Best, int Runs, int Achievements);

    /// <summary>What a fresh start of the game finds, read after it has opened and healed.</summary>
    public Content Read()
    {
        using var client = Start();
        var r = client.Records;
        return new Content(r.BestRecorded(), r.Runs(1000).Count, r.EarnedAchievements().Count);
    }

    /// <summary>Runs SQL of a test on the file directly (to damage or age it).</summary>
    public void Sql(string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Database, Pooling = false }.ToString());
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Preferences.Dispose();
        Log.Dispose();
        _folder.Dispose();
    }
}
