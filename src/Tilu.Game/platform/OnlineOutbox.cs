using Microsoft.Data.Sqlite;

namespace Tilu.Game.Platform;

/// <summary>Runs waiting to go to a leaderboard server, in <c>online.db</c> in the data folder, sent in
/// the order they were played. A run the server took keeps its run id; one it will never take (recorded
/// under older rules, say) is kept here with the server's reason instead of being lost.</summary>
public sealed class OnlineOutbox
{
    public const string FileName = "online.db";

    private readonly string _connection;
    // the game's thread queues while the sender's marks: one at a time in this process
    private readonly object _gate = new();

    public OnlineOutbox(string dataFolder)
    {
        _connection = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, FileName), Pooling = false, DefaultTimeout = 10 }.ToString();
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS outbox (seq INTEGER PRIMARY KEY AUTOINCREMENT, server TEXT NOT NULL, replay BLOB NOT NULL, " +
            "queued TEXT NOT NULL, state TEXT NOT NULL, run_id TEXT, reason TEXT)";
        cmd.ExecuteNonQuery();
    }

    public const string Queued = "queued";
    public const string Sent = "sent";
    public const string Kept = "kept";

    public readonly record struct Entry(long Seq, string Server, string State, string? RunId, string? Reason, DateTimeOffset Queued);

    public long Add(Uri server, byte[] replay, DateTimeOffset when) => Locked(() =>
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT INTO outbox (server, replay, queued, state) VALUES (@server, @replay, @queued, @state) RETURNING seq";
        cmd.Parameters.AddWithValue("@server", server.ToString());
        cmd.Parameters.AddWithValue("@replay", replay);
        cmd.Parameters.AddWithValue("@queued", when.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("@state", Queued);
        return (long)cmd.ExecuteScalar()!;
    });

    /// <summary>The oldest run still to send to <paramref name="server"/>, with its recording.</summary>
    public (long Seq, byte[] Replay)? Next(Uri server) => Locked<(long, byte[])?>(() =>
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT seq, replay FROM outbox WHERE server = @server AND state = @state ORDER BY seq LIMIT 1";
        cmd.Parameters.AddWithValue("@server", server.ToString());
        cmd.Parameters.AddWithValue("@state", Queued);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return (r.GetInt64(0), (byte[])r.GetValue(1));
    });

    public void MarkSent(long seq, string runId) => Mark(seq, Sent, runId, null);

    public void MarkKept(long seq, string reason) => Mark(seq, Kept, null, reason);

    /// <summary>Every entry, oldest first (the records screen and tests).</summary>
    public List<Entry> All() => Locked(() =>
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT seq, server, state, run_id, reason, queued FROM outbox ORDER BY seq";
        using var r = cmd.ExecuteReader();
        var list = new List<Entry>();
        while (r.Read())
            list.Add(new Entry(r.GetInt64(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4),
                DateTimeOffset.Parse(r.GetString(5), System.Globalization.CultureInfo.InvariantCulture)));
        return list;
    });

    private void Mark(long seq, string state, string? runId, string? reason) => Locked(() =>
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "UPDATE outbox SET state = @state, run_id = @run, reason = @reason WHERE seq = @seq";
        cmd.Parameters.AddWithValue("@state", state);
        cmd.Parameters.AddWithValue("@run", (object?)runId ?? DBNull.Value);
        cmd.Parameters.AddWithValue("@reason", (object?)reason ?? DBNull.Value);
        cmd.Parameters.AddWithValue("@seq", seq);
        return cmd.ExecuteNonQuery();
    });

    private SqliteConnection Open()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        return db;
    }

    private T Locked<T>(Func<T> work)
    {
        lock (_gate) return work();
    }
}
