/*
 * Tests the records file and the client that writes it against a real SQLite database in a
 * temporary folder. Client opens that folder and signs in, so a second call within a test stands
 * for the next start of the game and sees only what reached the file. Time is a VirtualClock: a
 * write that could not be made is tried again when the test advances the clock and then calls
 * DeliverAnswers. The log is kept in memory and read for what the player's log would say.
 */
using Microsoft.Data.Sqlite;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Timing;
using Tilu.Game.Platform;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Services;

public sealed class RecordsDatabaseTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(toConsole: false);
    private readonly FixedDates _dates = new();
    private readonly VirtualClock _clock = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private sealed class Remembered : IRecordsRestore
    {
        public int BestScore { get; init; }

        public string[] Delivered { get; init; } = Array.Empty<string>();

        public void DeliveredAchievements(List<string> ids) => ids.AddRange(Delivered);

        public int Take(int best, List<string> delivered) => 0;
    }

    /// <summary>
    /// Initialising comes before signing in, and reports are accepted only once signed in. Without
    /// a restore, nothing but the file itself can supply records.
    /// </summary>
    private LocalGameServices Client(IRecordsRestore? restore = null)
    {
        var client = new LocalGameServices(RecordsDatabase.InFolder(_folder.Path, _log, _dates, restore), _clock, _log);
        client.Initialize(GameServicesConfig.Default);
        client.Authenticate(static _ => { });
        return client;
    }

    /// <summary>
    /// The first content lacks SQLite's header altogether; the second begins with the genuine
    /// header text, so the damage lies behind it.
    /// </summary>
    [Theory]
    [InlineData("this is not a database, just words")]
    [InlineData("SQLite format 3\0 followed by nonsense that no page can hold")]
    public void A_damaged_file_is_set_aside_and_started_anew_with_the_best_score_and_the_delivered_achievements(string content)
    {
        File.WriteAllText(_folder.File(RecordsDatabase.FileName), content + new string('x', 5000));
        var preferences = new Tilu.Engine.Storage.Preferences();
        preferences.SetInt(ScoreDisplay.HighscoreKey, 1234);
        preferences.SetInt(GPGSIds.achievement_rookie_boogie, 1);
        preferences.SetInt(GPGSIds.achievement_insectophobe, 1);
        // A 0 marks a report that failed, so this achievement must not come back as earned; only
        // the two stored as 1 do.
        preferences.SetInt(GPGSIds.achievement_stinger, 0);

        using (var client = Client(new PreferencesRestore(preferences)))
        {
            Assert.Equal(1234, Assert.Single(client.Records.Leaderboard()).Score);
            var earned = client.Records.EarnedAchievements().ConvertAll(e => e.Id);
            earned.Sort(StringComparer.Ordinal);
            Assert.Equal(new[] { GPGSIds.achievement_rookie_boogie, GPGSIds.achievement_insectophobe }, earned);
        }

        var aside = Directory.GetFiles(_folder.Path, RecordsDatabase.FileName + ".damaged-*");
        // The damaged file is kept whole under its new name, not cut or overwritten.
        Assert.Equal(content + new string('x', 5000), File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(_log.Recent, line => line.Contains("damaged") && line.Contains("set aside"));
        // Opened without a restore, so the entry found must have been written to the new file.
        using var again = Client();
        Assert.Single(again.Records.Leaderboard());
    }

    [Fact]
    public void A_score_report_answered_at_once_allocates_nothing()
    {
        using var client = Client();
        // The pending answers and the first report are dealt with before measuring, so one-time
        // costs stay out of the count.
        client.DeliverAnswers();
        // One static delegate is made up front and reused, so the calls in the loop create none of
        // their own.
        Action<bool> answered = static _ => { };
        client.ReportScore(1, "board", answered);

        // The counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 2; s < 100; s++) client.ReportScore(s, "board", answered);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
        Assert.True(client.IsAuthenticated);
    }

    [Fact]
    public void A_file_locked_by_another_copy_of_the_game_is_waited_for_and_written_later_never_replaced()
    {
        using (var first = Client())
        {
            // This run is in the file before the lock and must still be there at the end, which
            // shows the file was not replaced.
            first.FinishRun(new RunRecord(50, 48f, 1, 20f, false));
        }
        using var client = Client();
        // With pooling off, disposing the connection really closes the file, which would otherwise
        // stay open behind the test.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _folder.File(RecordsDatabase.FileName), Pooling = false }.ToString());
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Holds the whole database for this connection until the ROLLBACK, so the client
            // cannot write meanwhile.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
        }

        bool? answer = null;
        client.ReportProgress(GPGSIds.achievement_stinger, 100.0, ok => answer = ok);
        // Null means not answered yet: the lock makes the report wait, it does not make it fail.
        Assert.Null(answer);
        // Far enough for another try, which still meets the lock and must leave the report
        // waiting.
        _clock.Advance(2.5);
        client.DeliverAnswers();
        Assert.Null(answer);

        using (var release = other.CreateCommand())
        {
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }
        _clock.Advance(2.5);
        client.DeliverAnswers();

        Assert.True(answer);
        Assert.Single(client.Records.EarnedAchievements());
        Assert.Single(client.Records.Runs());
        // A locked file must not be taken for a damaged one and set aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    /// <summary>A full disk: the database may not grow. Achievements earned meanwhile wait in memory,
    /// the log says so once, and every one is written once there is room again.</summary>
    [Fact]
    public void Writes_a_full_disk_refuses_wait_with_one_log_line_and_are_all_written_later()
    {
        using var client = Client();
        // SQLite does not set this limit below the present size of the file, so 1 simply stops it
        // growing. Free space inside its pages can still take some rows.
        client.Records.Execute("PRAGMA max_page_count = 1");
        var ids = new List<string>();
        int answered = 0;
        for (int i = 0; i < 40; i++)
        {
            // Each id is 196 characters long, so 40 of them soon use up the free space. The
            // two-digit number keeps ordinal order the same as the order of creation, which the
            // last comparison relies on.
            string id = "tilu.ach.full." + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture) + new string('x', 180);
            ids.Add(id);
            client.ReportProgress(id, 100.0, ok => answered += ok ? 1 : 0);
        }
        // At least one report has to be waiting, or the disk was never full and the rest shows
        // nothing.
        Assert.InRange(answered, 0, 39);
        for (int retry = 0; retry < 3; retry++)
        {
            _clock.Advance(2.5);
            client.DeliverAnswers();
        }
        // Every retry meets the same refusal, yet the line appears once and not once a try.
        Assert.Single(_log.Recent, line => line.Contains("cannot be written", StringComparison.Ordinal));

        client.Records.Execute("PRAGMA max_page_count = 1000000");
        _clock.Advance(2.5);
        client.DeliverAnswers();

        // Only successes are counted, so 40 means that each waiting report was answered once its
        // row was written.
        Assert.Equal(40, answered);
        var earned = client.Records.EarnedAchievements().Select(a => a.Id).Order(StringComparer.Ordinal);
        Assert.Equal(ids, earned);
        Assert.Contains(_log.Recent, line => line.Contains("written again", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_are_stored_as_written_whatever_they_hold()
    {
        // Pasted into a statement, the quote would end the text and the rest would drop the runs
        // table. Finding both the name and the run afterwards shows it was stored as plain data.
        const string odd = "x'); DROP TABLE runs; --";
        using (var client = Client())
        {
            client.ReportProgress(odd, 100.0, static _ => { });
            client.FinishRun(new RunRecord(7, 6f, 0, 3f, false));
        }
        using var again = Client();
        Assert.Equal(odd, Assert.Single(again.Records.EarnedAchievements()).Id);
        Assert.Single(again.Records.Runs());
    }

    /// <summary>Opening rehearses the writes of play and takes them back.</summary>
    [Fact]
    public void Opening_the_records_again_and_again_leaves_them_as_they_were()
    {
        for (int i = 0; i < 3; i++)
        {
            using var records = RecordsDatabase.InFolder(_folder.Path, _log, _dates);
            Assert.True(records.Open());
        }
        using var again = RecordsDatabase.InFolder(_folder.Path, _log, _dates);
        Assert.True(again.Open());
        Assert.Empty(again.EarnedAchievements());
        Assert.Empty(again.Leaderboard());

        var run = new RunSlot();
        Assert.True(again.RaiseRunScore(run, 40, _dates.Now));
        // The first real run gets id 1, so the rehearsed writes use up no ids either.
        Assert.Equal(1, run.Id);
        Assert.Empty(_log.Recent);
    }
}
