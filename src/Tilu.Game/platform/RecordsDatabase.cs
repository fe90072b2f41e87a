using System.Globalization;
using Microsoft.Data.Sqlite;
using Tilu.Engine.Diagnostics;

namespace Tilu.Game.Platform;

/// <summary>The local leaderboard, run history, achievements and player profile in one SQLite file in the
/// data folder (or in memory). Statements are parameterised and every write is one transaction. A
/// damaged file is set aside and started anew from what the game still knows; a file another copy of
/// the game holds locked is waited for briefly, and a write that still cannot get in returns false to
/// be tried again later, the file left as it is.</summary>
public sealed partial class RecordsDatabase : IDisposable
{
    public const string FileName = "records.db";

    // SQLite's result codes: busy and locked mean "wait", corrupt and not-a-database mean "damaged"
    private const int Busy = 5, Locked = 6, Corrupt = 11, NotADatabase = 26;
    private const int BusyWaitMilliseconds = 300;

    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly TimeProvider _dates;
    private readonly IRecordsRestore? _restore;
    private SqliteConnection? _connection;
    private PlayWrites? _play;
    private bool _writeHeld;

    private RecordsDatabase(string? path, DebugLog log, TimeProvider dates, IRecordsRestore? restore)
    {
        _path = path;
        _log = log;
        _dates = dates;
        _restore = restore;
    }

    /// <summary>Records that live as long as the program and are written nowhere.</summary>
    public static RecordsDatabase InMemory(DebugLog log, TimeProvider? dates = null, IRecordsRestore? restore = null) =>
        new(null, log, dates ?? TimeProvider.System, restore);

    public static RecordsDatabase InFolder(string folder, DebugLog log, TimeProvider? dates = null, IRecordsRestore? restore = null) =>
        new(Path.Combine(folder, FileName), log, dates ?? TimeProvider.System, restore);

    public string? FilePath => _path;

    /// <summary>The database is open and its tables exist.</summary>
    public bool IsOpen => _connection != null;

    public DateTimeOffset Now => _dates.GetUtcNow();

    /// <summary>Opens the file, setting a damaged one aside. False when it cannot be opened now (locked by
    /// another copy of the game, or not writable); the next write tries again.</summary>
    public bool Open()
    {
        if (_connection != null) return true;
        try
        {
            OpenAndPrepare();
            return true;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Close();
            StartAnew(e.Message);
            return _connection != null;
        }
        catch (SqliteException e)
        {
            Close();
            _log.Warn($"the records {Describe()} cannot be opened now ({e.Message}); trying again later");
            return false;
        }
    }

    private void OpenAndPrepare()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        };
        if (_path != null) Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var connection = new SqliteConnection(builder.ToString());
        _connection = connection;
        connection.Open();
        Execute("PRAGMA busy_timeout = " + BusyWaitMilliseconds.ToString(CultureInfo.InvariantCulture));
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new SqliteException("the integrity check found: " + result, Corrupt);
        }
        if (_path != null) Execute("PRAGMA journal_mode = WAL");
        Write(static (c, t, _) => CreateTables(c, t), 0);
        _play = new PlayWrites(connection);
    }

    private static void CreateTables(SqliteConnection c, SqliteTransaction t)
    {
        Run(c, t, """
            CREATE TABLE IF NOT EXISTS profile(id INTEGER PRIMARY KEY CHECK (id = 1), name TEXT NOT NULL, created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS counters(name TEXT PRIMARY KEY, value INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS leaderboard(id INTEGER PRIMARY KEY AUTOINCREMENT, run INTEGER UNIQUE, score INTEGER NOT NULL, reached TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS runs(id INTEGER PRIMARY KEY, ended TEXT NOT NULL, score INTEGER NOT NULL, distance REAL NOT NULL, kills INTEGER NOT NULL, duration REAL NOT NULL, assist INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS achievements(id TEXT PRIMARY KEY, earned TEXT NOT NULL);
            INSERT INTO counters(name, value) VALUES ('run', 0) ON CONFLICT(name) DO NOTHING;
            """);
    }

    /// <summary>Runs a statement of our own on the open connection (a setting, in the program and in tests).</summary>
    internal void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    internal static void Run(SqliteConnection c, SqliteTransaction t, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        for (int i = 0; i < parameters.Length; i++) command.Parameters.AddWithValue(parameters[i].Name, parameters[i].Value);
        command.ExecuteNonQuery();
    }

    /// <summary>Runs one write as one transaction of the data provider.</summary>
    private bool Write<TArg>(Action<SqliteConnection, SqliteTransaction, TArg> write, TArg arg) =>
        Attempt(static (db, a) =>
        {
            using var transaction = db._connection!.BeginTransaction(deferred: false);
            a.write(db._connection, transaction, a.arg);
            transaction.Commit();
        }, (write, arg));

    /// <summary>Runs one write made during play as one transaction of the prepared statements, which
    /// allocates nothing.</summary>
    private bool WriteInPlay<TArg>(Action<PlayWrites, TArg> write, TArg arg) =>
        Attempt(static (db, a) => db._play!.InTransaction(a.write, a.arg), (write, arg));

    /// <summary>Runs one write. False when the file stays locked, cannot be opened or the write fails; a
    /// damaged file is set aside and the write made on the new one.</summary>
    private bool Attempt<TState>(Action<RecordsDatabase, TState> write, TState state)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (_connection == null && !Open()) return false;
            try
            {
                write(this, state);
                if (_writeHeld)
                {
                    _writeHeld = false;
                    _log.Info($"the records {Describe()} are written again");
                }
                return true;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is Busy or Locked)
            {
                Held($"the records {Describe()} are in use by another copy of the game; the write waits");
                return false;
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                Close();
                StartAnew(e.Message);
            }
            catch (SqliteException e)
            {
                Held($"the records {Describe()} cannot be written ({e.Message}); what they are to hold is kept and written once they can take it");
                return false;
            }
        }
        return false;
    }

    /// <summary>A write that waits is told once, not at every retry, until one gets through.</summary>
    private void Held(string message)
    {
        if (_writeHeld) return;
        _writeHeld = true;
        _log.Warn(message);
    }

    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xff) is Corrupt or NotADatabase;

    /// <summary>Moves the damaged file aside, makes a new one and writes back what the game still knows.</summary>
    private void StartAnew(string reason)
    {
        if (_path != null)
        {
            string aside = _path + ".damaged-" + Now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(_path, aside, overwrite: true);
                foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                    if (File.Exists(_path + extra)) File.Delete(_path + extra);
                _log.Warn($"the records {_path} were damaged ({reason}); set aside as {aside} and started anew");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"the damaged records {_path} cannot be set aside ({e.Message}); kept in memory until the next launch");
                return;
            }
        }
        else
        {
            _log.Warn($"the records in memory were damaged ({reason}); started anew");
        }
        try
        {
            OpenAndPrepare();
        }
        catch (SqliteException e)
        {
            Close();
            _log.Error($"new records {Describe()} cannot be made ({e.Message})");
            return;
        }
        WriteBack();
    }

    private void WriteBack()
    {
        if (_restore == null) return;
        var delivered = new List<string>();
        _restore.DeliveredAchievements(delivered);
        int best = _restore.BestScore;
        string now = Stamp(Now);
        Write(static (c, t, a) =>
        {
            if (a.best > 0) Run(c, t, "INSERT INTO leaderboard(run, score, reached) VALUES (NULL, $score, $reached)", ("$score", (long)a.best), ("$reached", a.now));
            foreach (var id in a.delivered)
                Run(c, t, "INSERT INTO achievements(id, earned) VALUES ($id, $earned) ON CONFLICT(id) DO NOTHING", ("$id", id), ("$earned", a.now));
        }, (best, delivered, now));
        _log.Info($"the new records hold the best score {best} and {delivered.Count} delivered achievements");
    }

    private string Describe() => _path ?? "in memory";

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>The length of a stamp in bytes.</summary>
    internal const int StampLength = 20;

    /// <summary>A moment as the records write it: UTC to the second, ISO 8601.</summary>
    public static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>The stamp of a moment in UTF-8, written into <paramref name="utf8"/>; gives its length.</summary>
    internal static int Stamp(DateTimeOffset t, Span<byte> utf8) =>
        t.UtcDateTime.TryFormat(utf8, out int written, StampFormat, CultureInfo.InvariantCulture) ? written : throw new ArgumentException("the buffer is too short for a stamp", nameof(utf8));

    internal static DateTimeOffset ParseStamp(string s) =>
        DateTimeOffset.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t) ? t : default;

    private void Close()
    {
        // the prepared statements go first: a connection closed under them would stay open behind them
        _play?.Dispose();
        _play = null;
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose() => Close();
}
