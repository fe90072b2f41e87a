/*
 * Checks that the records and the preferences recover when either store is harmed, by running
 * client sessions on a temporary folder through RecordsFixture. A test plays or earns something in
 * closed sessions, then edits, deletes or locks a file, and calls Read, which starts a client,
 * lets it heal and returns the best, the run count and the achievement count. Files are damaged
 * between sessions, because healing happens at a start. xUnit builds a new instance for each test
 * case, so cases share no folder.
 */
using Microsoft.Data.Sqlite;
using Tilu.Game.Platform;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Services;

/// <summary>The records outlive damage to their file, a lost file, a file they cannot write and a file
/// of a newer game: nothing the last completed write held is lost, and the records and the
/// preferences mend each other at every start.</summary>
public sealed class RecordsSurvivalTests : IDisposable
{
    private readonly RecordsFixture _f = new();

    /// <summary>
    /// The fixture begins with a Preferences that was given no folder; this swaps in one that lives
    /// in the folder, so that Play and Earn save where a later start can find it.
    /// </summary>
    public RecordsSurvivalTests() => _f.OpenPreferences();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Leaves 3 runs, a best of 3432 and 2 achievements in the records, and the best and the
    /// achievement flags in the preferences too; numbers asserted in the tests count on it.
    /// </summary>
    private void PlayHistory()
    {
        _f.Play(100, 250, 3432);
        _f.Earn(GPGSIds.achievement_rookie_boogie);
        _f.Earn(GPGSIds.achievement_insectophobe);
    }

    /// <summary>
    /// The pattern also matches a copy's -wal companion, which is left out so that the length
    /// counts copies. The ordinal sort gives a fixed order, which the test of repeated damage
    /// compares index by index.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_f.Folder, RecordsDatabase.FileName + ".damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData("a column renamed in the schema text", "UPDATE sqlite_schema SET sql = replace(sql, 'reached TEXT', 'reachd TEXT') WHERE name = 'leaderboard'")]
    [InlineData("a table renamed in the schema text", "UPDATE sqlite_schema SET sql = replace(sql, 'runs(', 'rnus('), name = 'rnus', tbl_name = 'rnus' WHERE name = 'runs'")]
    [InlineData("an index pointing at another index's pages", "UPDATE sqlite_schema SET rootpage = (SELECT rootpage FROM sqlite_schema WHERE name = 'sqlite_autoindex_counters_1') WHERE name = 'sqlite_autoindex_achievements_1'")]
    public void A_damaged_layout_is_set_aside_and_the_new_file_keeps_every_run_score_and_achievement(string damage, string sql)
    {
        PlayHistory();
        var before = _f.Read();
        // writable_schema holds for one connection only, so it goes in the same command as the
        // edit.
        _f.Sql("PRAGMA writable_schema = ON; " + sql);

        var after = _f.Read();

        Assert.True(after == before, $"{damage}: {before} before, {after} after");
        Assert.Single(Aside());
        Assert.Contains(_f.Log.Recent, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains("set aside", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    public void Lost_records_are_rebuilt_from_the_preferences_and_stay_so_after_another_run(string how)
    {
        PlayHistory();
        // With the copy beside the database gone, the preferences are what is left to rebuild
        // from. They hold the best and the achievements but no runs, so the run count is not
        // asserted.
        System.IO.File.Delete(_f.Database + ".backup");
        if (how == "missing") System.IO.File.Delete(_f.Database);
        else System.IO.File.WriteAllBytes(_f.Database, []);

        var rebuilt = _f.Read();
        Assert.Equal(3432, rebuilt.Best);
        Assert.Equal(2, rebuilt.Achievements);

        _f.Play(3437);
        Assert.Equal(3437, _f.Read().Best);
    }

    [Fact]
    public void Lost_preferences_are_rebuilt_from_the_records()
    {
        PlayHistory();
        _f.Preferences.Dispose();
        System.IO.File.Delete(_f.File(Tilu.Engine.Storage.Preferences.FileName));
        var prefs = _f.OpenPreferences();
        Assert.Equal(0, prefs.GetInt(ScoreDisplay.HighscoreKey));

        // The result is dropped: the call is made for its start, which hands this same Preferences
        // instance to PreferencesRestore, so prefs shows the mended values without being reopened.
        _f.Read();

        Assert.Equal(3432, prefs.GetInt(ScoreDisplay.HighscoreKey));
        Assert.True(ScoreDisplay.IsDelivered(prefs, GPGSIds.achievement_insectophobe));
        // Read does not call Save itself, so closing and reopening shows that the restored best
        // also reached the file.
        prefs.Dispose();
        Assert.Equal(3432, _f.OpenPreferences().GetInt(ScoreDisplay.HighscoreKey));
    }

    /// <summary>A crash between two score writes: the preferences hold a best the leaderboard lacks.</summary>
    [Fact]
    public void A_best_the_leaderboard_missed_is_put_on_it_at_the_next_start()
    {
        _f.Play(6001);
        // Set without a ReportScore, so only the preferences know 6358 while the leaderboard stays
        // at 6001.
        _f.Preferences.SetInt(ScoreDisplay.HighscoreKey, 6358);
        _f.Preferences.Save();

        Assert.Equal(6358, _f.Read().Best);
    }

    [Fact]
    public void A_file_of_a_newer_game_is_read_never_written_nor_set_aside_and_what_it_could_not_take_waits()
    {
        PlayHistory();
        _f.Sql("PRAGMA user_version = 2");
        byte[] bytes = System.IO.File.ReadAllBytes(_f.Database);

        using (var client = _f.Start())
        {
            Assert.True(client.Records.IsNewer);
            Assert.Equal(3, client.Records.Runs().Count);
            client.ReportScore(4000, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
            client.FinishRun(new RunRecord(4000, 4000f, 3, 60f, false));
        }
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(_f.Database));
        Assert.Empty(Aside());
        Assert.Contains(_f.Log.Recent, l => l.Contains("newer version", StringComparison.Ordinal));

        // the player goes back to the newer game's file being ours again: what waited is written
        _f.Sql("PRAGMA user_version = 1");
        var after = _f.Read();
        Assert.Equal(4, after.Runs);
        Assert.Equal(4000, after.Best);
    }

    [Fact]
    public void Records_a_locked_file_refuses_at_exit_are_written_at_the_next_start_once_only()
    {
        PlayHistory();
        // Usings close in reverse order: other goes first and takes its lock with it, then the
        // client closes.
        using (var client = _f.Start())
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _f.Database, Pooling = false }.ToString()))
        {
            other.Open();
            using (var hold = other.CreateCommand())
            {
                // Never committed, so the exclusive transaction lasts until its connection closes
                // and spans the three reports below.
                hold.CommandText = "BEGIN EXCLUSIVE";
                hold.ExecuteNonQuery();
            }
            client.ReportScore(5000, GPGSIds.leaderboard_platformer_tilu_high_scores, static _ => { });
            client.FinishRun(new RunRecord(5000, 4990f, 7, 90f, true));
            client.ReportProgress(GPGSIds.achievement_stinger, 100.0, static _ => { });
        }

        var after = _f.Read();
        Assert.Equal(new RecordsFixture.Content(5000, 4, 3), after);
        // A second start must not write the waiting run again, which would make 5 runs instead of
        // 4.
        Assert.Equal(after, _f.Read());
        using var pending = PendingQueue.InFolder(_f.Folder, _f.Log);
        Assert.Empty(pending.Items(RecordsDatabase.RunKind));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_both_copies_and_only_the_newest_few_are_kept()
    {
        PlayHistory();
        var copies = new List<byte[]>();
        // Two rounds more than are kept, so the two oldest copies must go. The fixture moves its
        // date only in Play, so these rounds share one time.
        for (int i = 0; i < AsideCopies.Kept + 2; i++)
        {
            byte[] garbage = new byte[4096];
            new Random(i).NextBytes(garbage);
            System.IO.File.WriteAllBytes(_f.Database, garbage);
            copies.Add(garbage);
            _f.Read();
        }

        var aside = Aside();
        Assert.True(aside.Length == AsideCopies.Kept, string.Join(",", aside) + string.Join("\n", _f.Log.Recent));
        // aside[0] must be the garbage of round 2, aside[1] that of round 3 and so on, which needs
        // names that sort in the order the copies were made.
        for (int i = 0; i < aside.Length; i++) Assert.True(copies[i + 2].AsSpan().SequenceEqual(System.IO.File.ReadAllBytes(aside[i])), aside[i] + " " + System.IO.File.ReadAllBytes(aside[i]).Length + " " + string.Join("\n", _f.Log.Recent));
        Assert.Equal(3432, _f.Read().Best);
        Assert.Equal(3, _f.Read().Runs);
    }

    /// <summary>Random bytes, cut-off files and edited schema text, sixty times over: the game starts
    /// every time, and its best, its achievements and its history are never below what was written last.</summary>
    [Fact]
    public void Sixty_damaged_files_never_lose_a_completed_write()
    {
        // A fixed seed repeats the same scores and damage each time; an added or moved draw
        // changes the draws after it.
        var random = new Random(28);
        int score = 100;
        _f.Earn(GPGSIds.achievement_rookie_boogie);
        for (int round = 0; round < 60; round++)
        {
            score += random.Next(1, 50);
            _f.Play(score);
            var written = _f.Read();
            string how = Mutate(random, round % 3);

            var found = _f.Read();

            Assert.True(found.Best >= written.Best && found.Runs >= written.Runs && found.Achievements >= written.Achievements,
                $"round {round} ({how}): {written} written, {found} found");
        }
    }

    private string Mutate(Random random, int kind)
    {
        byte[] bytes = System.IO.File.ReadAllBytes(_f.Database);
        switch (kind)
        {
            case 0:
                int n = random.Next(1, 64);
                for (int i = 0; i < n; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                System.IO.File.WriteAllBytes(_f.Database, bytes);
                return $"{n} random bytes";
            case 1:
                // Next excludes its upper bound, so at least one byte is cut; a draw of 0 leaves
                // an empty file.
                int length = random.Next(bytes.Length);
                System.IO.File.WriteAllBytes(_f.Database, bytes[..length]);
                return $"cut to {length} bytes";
            default:
                string[] edits = ["replace(sql, 'score', 'scroe')", "replace(sql, 'TEXT', 'BLOB')", "substr(sql, 1, 20)", "replace(sql, 'PRIMARY KEY', '')"];
                string edit = edits[random.Next(edits.Length)];
                string[] tables = ["runs", "leaderboard", "achievements", "counters", "profile"];
                string table = tables[random.Next(tables.Length)];
                // An edit that finds nothing to replace in the chosen table leaves its schema text
                // as it was.
                _f.Sql($"PRAGMA writable_schema = ON; UPDATE sqlite_schema SET sql = {edit} WHERE name = '{table}'");
                return $"schema of {table}: {edit}";
        }
    }
}
