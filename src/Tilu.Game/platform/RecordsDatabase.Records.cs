using Microsoft.Data.Sqlite;

namespace Tilu.Game.Platform;

/// <summary>The writes and reads of the records.</summary>
public sealed partial class RecordsDatabase
{
    /// <summary>Makes sure the local player's profile exists; gives its name.</summary>
    public bool EnsureProfile(string name) =>
        Write(static (c, t, a) => Run(c, t, "INSERT INTO profile(id, name, created) VALUES (1, $name, $created) ON CONFLICT(id) DO NOTHING", ("$name", a.name), ("$created", a.created)),
            (name, created: Stamp(Now)));

    /// <summary>Raises the run's leaderboard entry to <paramref name="score"/> (never lowers it). A run
    /// without a number yet gets the next one, in the same transaction. Made during play, so it
    /// allocates nothing.</summary>
    public bool RaiseRunScore(RunSlot run, long score, DateTimeOffset reached) => Attempt(_raiseRunScore, (run, score, reached));

    /// <summary>Keeps the first date an achievement was earned. Made during play, so it allocates nothing.</summary>
    public bool Earn(string achievementId, DateTimeOffset earned)
    {
        if (!Attempt(_earn, (achievementId, earned))) return false;
        _backupDue = true;
        return true;
    }

    // The writes made during play are delegates made with the records, and rehearsed when they open
    // (RehearsePlayWrites): a delegate the compiler caches at its first use, or a first call into SQLite,
    // would allocate at the first new best of a run, which may come long after its start.
    private readonly Action<RecordsDatabase, (RunSlot run, long score, DateTimeOffset reached)> _raiseRunScore =
        static (db, a) => db._play!.InTransaction(db._raiseRunScoreInTransaction, a);

    private readonly Action<PlayWrites, (RunSlot run, long score, DateTimeOffset reached)> _raiseRunScoreInTransaction = static (w, a) =>
    {
        long id = a.run.Id != 0 ? a.run.Id : w.NextRun.RunForInteger();
        var s = w.RaiseScore;
        s.Bind(1, id);
        s.Bind(2, a.score);
        s.Bind(3, w.Stamp(a.reached));
        s.Run();
        a.run.Id = id;
    };

    private readonly Action<RecordsDatabase, (string achievementId, DateTimeOffset earned)> _earn =
        static (db, a) => db._play!.InTransaction(db._earnInTransaction, a);

    private readonly Action<PlayWrites, (string achievementId, DateTimeOffset earned)> _earnInTransaction = static (w, a) =>
    {
        var s = w.Earn;
        s.Bind(1, w.Id(a.achievementId));
        s.Bind(2, w.Stamp(a.earned));
        s.Run();
    };

    /// <summary>Makes each write of play once and takes it back.</summary>
    private void RehearsePlayWrites()
    {
        var play = _play!;
        play.Rehearse(_raiseRunScoreInTransaction, (new RunSlot(), 0L, Now));
        play.Rehearse(_earnInTransaction, ("rehearsal", Now));
    }

    public bool AddFinishedRun(RunSlot run, RunRecord record)
    {
        bool written = Write(static (c, t, a) =>
        {
            long id = a.run.Id != 0 ? a.run.Id : NextRunId(c, t);
            Run(c, t, """
                INSERT INTO runs(id, ended, score, distance, kills, duration, assist) VALUES ($id, $ended, $score, $distance, $kills, $duration, $assist)
                ON CONFLICT(id) DO NOTHING
                """, ("$id", id), ("$ended", Stamp(a.record.Ended)), ("$score", (long)a.record.Score), ("$distance", (double)a.record.Distance),
                ("$kills", (long)a.record.Kills), ("$duration", (double)a.record.Duration), ("$assist", a.record.Assist ? 1L : 0L));
            a.run.Id = id;
        }, (run, record));
        if (written) _backupDue = true;
        return written;
    }

    internal static long NextRunId(SqliteConnection c, SqliteTransaction t)
    {
        using var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = "UPDATE counters SET value = value + 1 WHERE name = 'run' RETURNING value";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The leaderboard, best first; among equal scores the earlier first.</summary>
    public List<LeaderboardEntry> Leaderboard(int limit = 100)
    {
        var list = new List<LeaderboardEntry>();
        // Stamps are UTC text of fixed width, so ordering them as text orders them in time; the id
        // settles ties within one second.
        Read("SELECT score, reached FROM leaderboard ORDER BY score DESC, reached ASC, id ASC LIMIT $limit", limit,
            r => list.Add(new LeaderboardEntry(r.GetInt64(0), ParseStamp(r.GetString(1)))));
        return list;
    }

    public List<EarnedAchievement> EarnedAchievements()
    {
        var list = new List<EarnedAchievement>();
        Read("SELECT id, earned FROM achievements ORDER BY earned, id LIMIT $limit", 1000,
            r => list.Add(new EarnedAchievement(r.GetString(0), ParseStamp(r.GetString(1)))));
        return list;
    }

    /// <summary>The finished runs, latest first.</summary>
    public List<RunRecord> Runs(int limit = 100)
    {
        var list = new List<RunRecord>();
        // Numbers only rise, so the highest id stands for the latest run.
        Read("SELECT score, distance, kills, duration, assist, ended FROM runs ORDER BY id DESC LIMIT $limit", limit,
            r => list.Add(new RunRecord((int)r.GetInt64(0), (float)r.GetDouble(1), (int)r.GetInt64(2), (float)r.GetDouble(3), r.GetInt64(4) != 0, ParseStamp(r.GetString(5)))));
        return list;
    }

    /// <summary>
    /// Null when there is no profile row or the records cannot be read.
    /// </summary>
    public string? ProfileName()
    {
        string? name = null;
        Read("SELECT name FROM profile WHERE id = 1 LIMIT $limit", 1, r => name = r.GetString(0));
        return name;
    }

    /// <summary>
    /// The statement must name $limit, even for a single row. Rows handed over before a failure
    /// stay with the caller.
    /// </summary>
    private void Read(string sql, int limit, Action<SqliteDataReader> row)
    {
        if (_connection == null && !Open()) return;
        try
        {
            using var command = _connection!.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("$limit", (long)limit);
            using var reader = command.ExecuteReader();
            while (reader.Read()) row(reader);
        }
        catch (SqliteException e)
        {
            _log.Warn($"the records {Describe()} cannot be read now ({e.Message})");
        }
    }
}
