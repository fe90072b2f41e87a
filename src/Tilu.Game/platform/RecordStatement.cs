using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tilu.Game.Platform;

/// <summary>One statement of the records prepared once on the open connection and run again and again
/// with new values bound in place. It talks to SQLite directly: a command of the data provider builds
/// a reader, boxes its values and encodes its texts on every run, which the writes made during play
/// cannot afford. A failure is thrown as the provider's <see cref="SqliteException"/>, so the records
/// treat it as they treat any other.</summary>
internal sealed class RecordStatement : IDisposable
{
    private readonly sqlite3 _db;
    private sqlite3_stmt? _statement;

    public RecordStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("the records' connection is not open");
        int rc = raw.sqlite3_prepare_v2(_db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
        _statement = statement;
    }

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(Statement, index, value));

    /// <summary>Binds UTF-8 text; SQLite copies it, so the buffer may be reused at once.</summary>
    public void Bind(int index, ReadOnlySpan<byte> utf8) => Check(raw.sqlite3_bind_text(Statement, index, utf8));

    /// <summary>Runs the statement to its end.</summary>
    public void Run()
    {
        try
        {
            int rc;
            while ((rc = raw.sqlite3_step(Statement)) == raw.SQLITE_ROW) { }
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Runs a statement that gives one integer (an UPDATE … RETURNING) and gives it.</summary>
    public long RunForInteger()
    {
        try
        {
            int rc = raw.sqlite3_step(Statement);
            if (rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc == raw.SQLITE_DONE ? raw.SQLITE_ERROR : rc, _db);
            long value = raw.sqlite3_column_int64(Statement, 0);
            while ((rc = raw.sqlite3_step(Statement)) == raw.SQLITE_ROW) { }
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
            return value;
        }
        finally
        {
            Reset();
        }
    }

    private void Reset()
    {
        var s = Statement;
        raw.sqlite3_reset(s);
        raw.sqlite3_clear_bindings(s);
    }

    private sqlite3_stmt Statement => _statement ?? throw new ObjectDisposedException(nameof(RecordStatement));

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose()
    {
        _statement?.Dispose();
        _statement = null;
    }
}
