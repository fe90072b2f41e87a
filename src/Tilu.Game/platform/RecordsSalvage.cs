using Microsoft.Data.Sqlite;

namespace Tilu.Game.Platform;

/// <summary>What can still be read out of a records file, damaged or not: rows are read one stretch at
/// a time and a stretch that does not read is stepped over, so one damaged page costs only the rows on
/// it. Several files gathered into one keep every run, the higher score of each leaderboard entry and
/// the first date of each achievement.</summary>
internal sealed class RecordsSalvage
{
    public readonly record struct Run(long Id, string Ended, long Score, double Distance, long Kills, double Duration, long Assist);

    public readonly record struct Entry(long? Run, long Score, string Reached);

    private const int MaxSkips = 40;

    public SortedDictionary<long, Run> Runs { get; } = new();

    public List<Entry> Leaderboard { get; } = new();

    public SortedDictionary<string, string> Achievements { get; } = new(StringComparer.Ordinal);

    public (string Name, string Created)? Profile { get; private set; }

    public long RunCounter { get; private set; }

    public int Rows => Runs.Count + Leaderboard.Count + Achievements.Count;

    /// <summary>Reads what reads of the file at <paramref name="path"/>, never writing it; false when
    /// nothing could be read at all.</summary>
    public bool Gather(string path)
    {
        if (!File.Exists(path)) return false;
        int before = Rows;
        bool any = false;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            any |= Stretches(c, "SELECT id, ended, score, distance, kills, duration, assist FROM runs WHERE id > $after ORDER BY id", r =>
            {
                var run = new Run(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetDouble(3), r.GetInt64(4), r.GetDouble(5), r.GetInt64(6));
                Runs.TryAdd(run.Id, run);
                return run.Id;
            });
            any |= Stretches(c, "SELECT id, run, score, reached FROM leaderboard WHERE id > $after ORDER BY id", r =>
            {
                AddEntry(new Entry(r.IsDBNull(1) ? null : r.GetInt64(1), r.GetInt64(2), r.GetString(3)));
                return r.GetInt64(0);
            });
            any |= Stretches(c, "SELECT rowid, id, earned FROM achievements WHERE rowid > $after ORDER BY rowid", r =>
            {
                AddAchievement(r.GetString(1), r.GetString(2));
                return r.GetInt64(0);
            });
            any |= Stretches(c, "SELECT id, name, created FROM profile WHERE id > $after ORDER BY id", r =>
            {
                Profile ??= (r.GetString(1), r.GetString(2));
                return r.GetInt64(0);
            });
            any |= Stretches(c, "SELECT rowid, value FROM counters WHERE name = 'run' AND rowid > $after ORDER BY rowid", r =>
            {
                RunCounter = Math.Max(RunCounter, r.GetInt64(1));
                return r.GetInt64(0);
            });
        }
        catch (SqliteException)
        {
            // not a database at all, or its layout cannot be read: nothing more comes out of it
        }
        return any || Rows > before;
    }

    /// <summary>Reads the rows of a query on a rising key from the start; where a read fails, goes on
    /// after the last key read, stepping further each time. True when some row was read.</summary>
    private static bool Stretches(SqliteConnection c, string sql, Func<SqliteDataReader, long> row)
    {
        long after = long.MinValue, step = 1;
        bool any = false;
        for (int skips = 0; skips <= MaxSkips;)
        {
            try
            {
                using var command = c.CreateCommand();
                command.CommandText = sql;
                command.Parameters.AddWithValue("$after", after);
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    after = row(reader);
                    any = true;
                    step = 1;
                }
                return any;
            }
            catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException or FormatException or OverflowException)
            {
                if (after == long.MinValue) after = 0;
                after += step;
                step *= 2;
                skips++;
            }
        }
        return any;
    }

    private void AddEntry(Entry e)
    {
        for (int i = 0; i < Leaderboard.Count; i++)
        {
            var had = Leaderboard[i];
            bool same = e.Run != null ? had.Run == e.Run : had.Run == null && had.Score == e.Score;
            if (!same) continue;
            if (e.Score > had.Score) Leaderboard[i] = e;
            return;
        }
        Leaderboard.Add(e);
    }

    private void AddAchievement(string id, string earned)
    {
        if (!Achievements.TryGetValue(id, out var had) || string.CompareOrdinal(earned, had) < 0) Achievements[id] = earned;
    }

    /// <summary>Writes everything gathered into a new, empty file of the current layout.</summary>
    public void WriteInto(SqliteConnection c, SqliteTransaction t)
    {
        long counter = RunCounter;
        foreach (var r in Runs.Values)
        {
            RecordsDatabase.Run(c, t, "INSERT INTO runs(id, ended, score, distance, kills, duration, assist) VALUES ($id, $ended, $score, $distance, $kills, $duration, $assist) ON CONFLICT(id) DO NOTHING",
                ("$id", r.Id), ("$ended", r.Ended), ("$score", r.Score), ("$distance", r.Distance), ("$kills", r.Kills), ("$duration", r.Duration), ("$assist", r.Assist));
            counter = Math.Max(counter, r.Id);
        }
        foreach (var e in Leaderboard)
        {
            RecordsDatabase.Run(c, t, "INSERT INTO leaderboard(run, score, reached) VALUES ($run, $score, $reached) ON CONFLICT(run) DO UPDATE SET score = max(score, excluded.score)",
                ("$run", e.Run is long run ? run : DBNull.Value), ("$score", e.Score), ("$reached", e.Reached));
            if (e.Run is long id) counter = Math.Max(counter, id);
        }
        foreach (var (id, earned) in Achievements)
            RecordsDatabase.Run(c, t, "INSERT INTO achievements(id, earned) VALUES ($id, $earned) ON CONFLICT(id) DO NOTHING", ("$id", id), ("$earned", earned));
        if (Profile is var (name, created))
            RecordsDatabase.Run(c, t, "INSERT INTO profile(id, name, created) VALUES (1, $name, $created) ON CONFLICT(id) DO NOTHING", ("$name", name), ("$created", created));
        RecordsDatabase.Run(c, t, "UPDATE counters SET value = max(value, $counter) WHERE name = 'run'", ("$counter", counter));
    }
}
