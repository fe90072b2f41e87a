using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tilu.Game.Platform;

/// <summary>The records' writes that wait in the <see cref="PendingQueue"/>: a run (its best score and
/// its finish, together, so both get the same run number) and an earned achievement. Each is made in one
/// transaction that also notes the item's key, so an item taken once is never taken twice, even when
/// the program stops between the write and the item's removal from the queue.</summary>
public sealed partial class RecordsDatabase
{
    public const string RunKind = "records.run";
    public const string EarnedKind = "records.earned";

    /// <summary>Queues a run's best score (or none, -1) and its finish (or none).</summary>
    internal static bool QueueRun(PendingQueue queue, RunSlot run, long best, DateTimeOffset reached, RunRecord? finished, DateTimeOffset now)
    {
        var f = finished ?? default;
        return queue.Add(RunKind, PendingQueue.Body(
            PendingQueue.Number(run.Id), PendingQueue.Number(best), Stamp(reached), finished != null ? "1" : "0", Stamp(f.Ended),
            PendingQueue.Number(f.Score), PendingQueue.Number(f.Distance), PendingQueue.Number(f.Kills), PendingQueue.Number(f.Duration), f.Assist ? "1" : "0"), now);
    }

    internal static bool QueueEarned(PendingQueue queue, string id, DateTimeOffset earned, DateTimeOffset now) =>
        queue.Add(EarnedKind, PendingQueue.Body(id, Stamp(earned)), now);

    /// <summary>Writes the records' items waiting in the queue, oldest first, and takes each written one
    /// out. False when some still wait (the records cannot take them now).</summary>
    public bool WritePending(PendingQueue queue)
    {
        if (IsReadOnly && !_notWritable) return false;
        foreach (string kind in new[] { RunKind, EarnedKind })
        {
            foreach (var item in queue.Items(kind))
            {
                bool written;
                try
                {
                    written = Write(static (c, t, a) => a.db.Apply(c, t, a.item), (db: this, item));
                }
                catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
                {
                    _log.Warn($"a pending write of the records cannot be read ({e.Message}); it is dropped");
                    written = true;
                }
                if (!written) return false;
                queue.Remove(item.Id);
            }
        }
        return true;
    }

    private void Apply(SqliteConnection c, SqliteTransaction t, PendingItem item)
    {
        using (var seen = c.CreateCommand())
        {
            seen.Transaction = t;
            seen.CommandText = "SELECT 1 FROM applied WHERE key = $key";
            seen.Parameters.AddWithValue("$key", item.Key);
            if (seen.ExecuteScalar() != null) return;
        }
        string[] f = PendingQueue.Fields(item.Body);
        if (item.Kind == RunKind)
        {
            long id = long.Parse(f[0], CultureInfo.InvariantCulture);
            if (id == 0) id = NextRunId(c, t);
            long best = long.Parse(f[1], CultureInfo.InvariantCulture);
            if (best >= 0)
                Run(c, t, """
                    INSERT INTO leaderboard(run, score, reached) VALUES ($run, $score, $reached)
                    ON CONFLICT(run) DO UPDATE SET score = excluded.score, reached = excluded.reached WHERE excluded.score > leaderboard.score
                    """, ("$run", id), ("$score", best), ("$reached", f[2]));
            if (f[3] == "1")
                Run(c, t, "INSERT INTO runs(id, ended, score, distance, kills, duration, assist) VALUES ($id, $ended, $score, $distance, $kills, $duration, $assist) ON CONFLICT(id) DO NOTHING",
                    ("$id", id), ("$ended", f[4]), ("$score", long.Parse(f[5], CultureInfo.InvariantCulture)), ("$distance", double.Parse(f[6], CultureInfo.InvariantCulture)),
                    ("$kills", long.Parse(f[7], CultureInfo.InvariantCulture)), ("$duration", double.Parse(f[8], CultureInfo.InvariantCulture)), ("$assist", f[9] == "1" ? 1L : 0L));
        }
        else
        {
            Run(c, t, "INSERT INTO achievements(id, earned) VALUES ($id, $earned) ON CONFLICT(id) DO NOTHING", ("$id", f[0]), ("$earned", f[1]));
        }
        Run(c, t, "INSERT INTO applied(key, applied) VALUES ($key, $now)", ("$key", item.Key), ("$now", Stamp(Now)));
        _backupDue = true;
    }
}
