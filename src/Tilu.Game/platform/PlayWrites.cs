using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tilu.Game.Platform;

/// <summary>The writes the records take while a run is played (a new best of the run, an achievement
/// earned), prepared once when the records open. Values are bound in place and texts encoded into
/// buffers of their own, so a write allocates nothing.</summary>
internal sealed class PlayWrites : IDisposable
{
    /// <summary>The longest achievement identifier in UTF-8 bytes.</summary>
    internal const int MaxIdBytes = 256;

    private readonly sqlite3 _db;
    private readonly byte[] _stamp = new byte[RecordsDatabase.StampLength * 2];
    private readonly byte[] _id = new byte[MaxIdBytes];

    public PlayWrites(SqliteConnection connection)
    {
        _db = connection.Handle!;
        Begin = new RecordStatement(connection, "BEGIN IMMEDIATE");
        Commit = new RecordStatement(connection, "COMMIT");
        Rollback = new RecordStatement(connection, "ROLLBACK");
        NextRun = new RecordStatement(connection, "UPDATE counters SET value = value + 1 WHERE name = 'run' RETURNING value");
        RaiseScore = new RecordStatement(connection, """
            INSERT INTO leaderboard(run, score, reached) VALUES (?1, ?2, ?3)
            ON CONFLICT(run) DO UPDATE SET score = excluded.score, reached = excluded.reached WHERE excluded.score > leaderboard.score
            """);
        Earn = new RecordStatement(connection, "INSERT INTO achievements(id, earned) VALUES (?1, ?2) ON CONFLICT(id) DO NOTHING");
    }

    private RecordStatement Begin { get; }

    private RecordStatement Commit { get; }

    private RecordStatement Rollback { get; }

    /// <summary>Gives the next run number.</summary>
    public RecordStatement NextRun { get; }

    /// <summary>?1 the run, ?2 the score, ?3 the stamp of when it was reached.</summary>
    public RecordStatement RaiseScore { get; }

    /// <summary>?1 the achievement, ?2 the stamp of when it was earned.</summary>
    public RecordStatement Earn { get; }

    /// <summary>The stamp of a moment in a buffer of its own, valid until the next call.</summary>
    public ReadOnlySpan<byte> Stamp(DateTimeOffset t) => _stamp.AsSpan(0, RecordsDatabase.Stamp(t, _stamp));

    /// <summary>An identifier in UTF-8 in a buffer of its own, valid until the next call.</summary>
    public ReadOnlySpan<byte> Id(string id)
    {
        if (Encoding.UTF8.GetMaxByteCount(id.Length) > _id.Length && Encoding.UTF8.GetByteCount(id) > _id.Length)
            throw new ArgumentException($"an identifier of the records is at most {MaxIdBytes} bytes long", nameof(id));
        return _id.AsSpan(0, Encoding.UTF8.GetBytes(id, _id));
    }

    /// <summary>Runs the write in one transaction; a write that fails leaves the records as they were.</summary>
    public void InTransaction<TArg>(Action<PlayWrites, TArg> write, TArg arg)
    {
        Begin.Run();
        try
        {
            write(this, arg);
            Commit.Run();
        }
        catch (SqliteException)
        {
            // SQLite may have rolled back already (a full disk does); then there is nothing to undo
            if (raw.sqlite3_get_autocommit(_db) == 0) TryRollback();
            throw;
        }
    }

    private void TryRollback()
    {
        try
        {
            Rollback.Run();
        }
        catch (SqliteException)
        {
            // the write's own failure is the one to report
        }
    }

    public void Dispose()
    {
        Begin.Dispose();
        Commit.Dispose();
        Rollback.Dispose();
        NextRun.Dispose();
        RaiseScore.Dispose();
        Earn.Dispose();
    }
}
