using System.Globalization;
using Microsoft.Data.Sqlite;
using Tilu.Engine.Diagnostics;

namespace Tilu.Game.Platform;

/// <summary>Writes that could not be made when they were due, kept on disk until they can: a small SQLite
/// file of its own beside the records (so it takes them while the records are locked, read only or
/// made by a newer game), one row per item with a kind naming its owner. The records keep their
/// held writes here; other owners add kinds of their own. Every change is one committed transaction,
/// so an item is either whole in the queue or not there.</summary>
public sealed class PendingQueue : IDisposable
{
    public const string FileName = "pending.db";

    private const int Corrupt = 11, NotADatabase = 26;

    private readonly string? _path;
    private readonly DebugLog _log;
    private SqliteConnection? _connection;
    private bool _failureTold;

    private PendingQueue(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
    }

    public static PendingQueue InFolder(string folder, DebugLog log) => new(Path.Combine(folder, FileName), log);

    /// <summary>A queue that lives as long as the program (records kept in memory have nothing to outlast).</summary>
    public static PendingQueue InMemory(DebugLog log) => new(null, log);

    public string? FilePath => _path;

    /// <summary>Queues an item; false when the queue cannot be written either.</summary>
    public bool Add(string kind, string body, DateTimeOffset queued)
    {
        return Use(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "INSERT INTO pending(key, kind, body, queued) VALUES ($key, $kind, $body, $queued)";
            command.Parameters.AddWithValue("$key", Guid.NewGuid().ToString("N"));
            command.Parameters.AddWithValue("$kind", kind);
            command.Parameters.AddWithValue("$body", body);
            command.Parameters.AddWithValue("$queued", RecordsDatabase.Stamp(queued));
            command.ExecuteNonQuery();
        });
    }

    /// <summary>The items of one kind, oldest first; none when the file does not exist yet.</summary>
    public List<PendingItem> Items(string kind)
    {
        var items = new List<PendingItem>();
        if (_path != null && _connection == null && !File.Exists(_path)) return items;
        Use(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "SELECT id, key, kind, body, queued FROM pending WHERE kind = $kind ORDER BY id";
            command.Parameters.AddWithValue("$kind", kind);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                items.Add(new PendingItem(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), RecordsDatabase.ParseStamp(reader.GetString(4))));
        });
        return items;
    }

    /// <summary>Takes an item out of the queue once it has been written where it belongs.</summary>
    public bool Remove(long id) => Use(c =>
    {
        using var command = c.CreateCommand();
        command.CommandText = "DELETE FROM pending WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        command.ExecuteNonQuery();
    });

    private bool Use(Action<SqliteConnection> work)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                work(Connection());
                if (_failureTold) _log.Info($"the queue of pending writes {Describe()} works again");
                _failureTold = false;
                return true;
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xff) is Corrupt or NotADatabase && _path != null && attempt == 0)
            {
                Close();
                string? aside = AsideCopies.SetAside(_path, DateTimeOffset.UtcNow, _log);
                _log.Warn($"the queue of pending writes {_path} was damaged ({e.Message}); {(aside != null ? "set aside as " + Path.GetFileName(aside) : "it could not be set aside")}, started anew");
            }
            catch (SqliteException e)
            {
                Close();
                if (!_failureTold) _log.Warn($"the queue of pending writes {Describe()} cannot be used ({e.Message})");
                _failureTold = true;
                return false;
            }
        }
        return false;
    }

    private SqliteConnection Connection()
    {
        if (_connection != null) return _connection;
        if (_path != null) Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            c.Open();
            using var create = c.CreateCommand();
            create.CommandText = """
                PRAGMA busy_timeout = 2000;
                CREATE TABLE IF NOT EXISTS pending(id INTEGER PRIMARY KEY, key TEXT NOT NULL UNIQUE, kind TEXT NOT NULL, body TEXT NOT NULL, queued TEXT NOT NULL);
                """;
            create.ExecuteNonQuery();
        }
        catch
        {
            c.Dispose();
            throw;
        }
        _connection = c;
        return c;
    }

    private string Describe() => _path ?? "in memory";

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose() => Close();

    /// <summary>Fields of a body, separated by tabs; texts of ours never hold one.</summary>
    public static string Body(params string[] fields) => string.Join('\t', fields);

    public static string[] Fields(string body) => body.Split('\t');

    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Number(double n) => n.ToString("R", CultureInfo.InvariantCulture);
}
