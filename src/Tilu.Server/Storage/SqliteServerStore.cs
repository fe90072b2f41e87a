/*
 * Supplies the SQLite side of the store: the connection, the blob type and the statement that
 * takes a run. The constructor creates the file if needed and sets its journal mode, and each
 * later operation gets a pooled connection from OpenAsync.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tilu.Server.Storage;

/// <summary>The store in a SQLite file in the data folder: one server instance per file.</summary>
public sealed class SqliteServerStore : ServerStore
{
    private readonly string _connection;
    private readonly string _path;

    /// <summary>
    /// Opens the database at once, so a path that cannot be used fails here and not at the first
    /// request.
    /// </summary>
    public SqliteServerStore(string path)
    {
        _path = path;
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var db = new SqliteConnection(_connection);
        db.Open();
        using var wal = db.CreateCommand();
        // Write-ahead logging lets readers go on while a run is being written. The mode is stored
        // in the file, so setting it once is enough.
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    protected override string BlobType => "BLOB";

    // one statement is atomic in SQLite, and only one writer works at a time
    protected override string TakeStatement =>
        "UPDATE runs SET state = @verifying, taken_at = @now, attempts = attempts + 1 WHERE id = " +
        "(SELECT id FROM runs WHERE state = @pending ORDER BY received, id LIMIT 1) RETURNING id, replay, attempts";

    public override string Describe() => "SQLite " + _path;

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var db = new SqliteConnection(_connection);
        await db.OpenAsync(cancel);
        await using var cmd = db.CreateCommand();
        // Unlike the journal mode, this setting belongs to the connection and is not kept in the
        // file, so it is set at every open.
        cmd.CommandText = "PRAGMA synchronous = NORMAL";
        await cmd.ExecuteNonQueryAsync(cancel);
        return db;
    }

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
