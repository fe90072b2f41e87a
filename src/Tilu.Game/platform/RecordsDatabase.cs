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
    private const int SqlError = 1, Busy = 5, Locked = 6, ReadOnly = 8, Corrupt = 11, NotADatabase = 26;
    private const int BusyWaitMilliseconds = 300;

    private readonly string? _path;
    private readonly DebugLog _log;
    private readonly TimeProvider _dates;
    private readonly IRecordsRestore? _restore;
    private SqliteConnection? _connection;
    private PlayWrites? _play;
    private bool _writeHeld;
    private int _newerVersion;
    private bool _notWritable;
    private bool _backupDue;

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

    /// <summary>Where a copy of the last sound state of the file is kept, to rebuild from after damage.</summary>
    public string? BackupPath => _path == null ? null : _path + ".backup";

    /// <summary>The file was made by a newer version of the game (its layout version is higher than
    /// ours): it is read, never written and never set aside; writes wait in the pending queue.</summary>
    public bool IsNewer => _newerVersion > 0;

    /// <summary>The file is open for reading only: made by a newer game, or not writable now.</summary>
    public bool IsReadOnly => IsNewer || _notWritable;

    /// <summary>Opens the file, setting a damaged one aside. False when it cannot be opened now (locked by
    /// another copy of the game, say); the next write tries again. A file that cannot be written now is
    /// opened for reading, and the next write tries again to open it for writing.</summary>
    public bool Open()
    {
        if (_connection != null) return true;
        try
        {
            OpenAndPrepare(readOnly: false);
            return true;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Close();
            StartAnew(e.Message);
            return _connection != null;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xff) is ReadOnly && _path != null)
        {
            Close();
            return OpenForReading(e.Message);
        }
        catch (SqliteException e)
        {
            Close();
            _log.Warn($"the records {Describe()} cannot be opened now ({e.Message}); trying again later");
            return false;
        }
    }

    private bool OpenForReading(string why)
    {
        try
        {
            OpenAndPrepare(readOnly: true);
            if (!_notWritable) _log.Warn($"the records {Describe()} cannot be written ({why}); they are read, and what they are to hold waits until they can take it");
            _notWritable = true;
            return true;
        }
        catch (SqliteException e)
        {
            Close();
            _log.Warn($"the records {Describe()} cannot be opened now ({e.Message}); trying again later");
            return false;
        }
    }

    private void OpenAndPrepare(bool readOnly)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path ?? ":memory:",
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        };
        if (_path != null && !readOnly) Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var connection = new SqliteConnection(builder.ToString());
        _connection = connection;
        connection.Open();
        Execute("PRAGMA busy_timeout = " + BusyWaitMilliseconds.ToString(CultureInfo.InvariantCulture));
        // the version first: a file of a newer game is never called damaged for a layout we do not know
        int version = RecordsSchema.ReadVersion(connection);
        if (version > RecordsSchema.Version)
        {
            if (!readOnly)
            {
                Close();
                OpenAndPrepare(readOnly: true);
                return;
            }
            if (_newerVersion != version)
                _log.Warn($"the records {Describe()} were made by a newer version of the game (layout {version}, this one knows {RecordsSchema.Version}); they are shown as they are and never written, and new records wait beside them in {PendingQueue.FileName}");
            _newerVersion = version;
            return;
        }
        string integrity = RecordsSchema.IntegrityFault(connection);
        if (integrity.Length > 0) throw new SqliteException("the integrity check found: " + integrity, Corrupt);
        string? layout = RecordsSchema.Fault(connection, version);
        if (layout != null) throw new SqliteException(layout, Corrupt);
        if (readOnly) return;
        if (_path != null) Execute("PRAGMA journal_mode = WAL");
        Write(static (c, t, _) => CreateTables(c, t), 0);
        if (_notWritable) _log.Info($"the records {Describe()} can be written again");
        _notWritable = false;
        _play = new PlayWrites(connection);
        RehearsePlayWrites();
        if (BackupPath != null && !File.Exists(BackupPath)) KeepBackup(force: true);
    }

    private static void CreateTables(SqliteConnection c, SqliteTransaction t)
    {
        Run(c, t, RecordsSchema.Create);
        Run(c, t, "PRAGMA user_version = " + RecordsSchema.Version.ToString(CultureInfo.InvariantCulture));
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

    /// <summary>Runs one write. False when the file stays locked, cannot be opened or written, or was made
    /// by a newer game; a damaged file is set aside and the write made on the new one.</summary>
    private bool Attempt<TState>(Action<RecordsDatabase, TState> write, TState state)
    {
        if (IsNewer) return false;
        if (_notWritable) Close();
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (_connection == null && !Open()) return false;
            if (IsReadOnly)
            {
                Held($"the records {Describe()} cannot be written now; what they are to hold is kept and written once they can take it");
                return false;
            }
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

    // Our statements are fixed and match our layout, so SQLite's plain error ("no such column",
    // "table … has no column named …") means the layout in the file is not ours any more: damage.
    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xff) is Corrupt or NotADatabase or SqlError;

    /// <summary>Moves the damaged file aside under a name of its own, makes a new one and writes into it
    /// every row that still reads in the damaged file or in the backup, then what the preferences know.</summary>
    private void StartAnew(string reason)
    {
        var salvage = new RecordsSalvage();
        if (_path != null)
        {
            salvage.Gather(_path);
            salvage.Gather(BackupPath!);
            string? aside = AsideCopies.SetAside(_path, Now, _log);
            if (aside == null)
            {
                _log.Error($"the damaged records {_path} cannot be set aside; kept in memory until the next launch");
                return;
            }
            _log.Warn($"the records {_path} were damaged ({reason}); set aside as {Path.GetFileName(aside)} and started anew with the {salvage.Runs.Count} runs, {salvage.Leaderboard.Count} scores and {salvage.Achievements.Count} achievements that still read");
        }
        else
        {
            _log.Warn($"the records in memory were damaged ({reason}); started anew");
        }
        try
        {
            OpenAndPrepare(readOnly: false);
        }
        catch (SqliteException e)
        {
            Close();
            _log.Error($"new records {Describe()} cannot be made ({e.Message})");
            return;
        }
        if (salvage.Rows > 0) Write(static (c, t, s) => s.WriteInto(c, t), salvage);
        Heal();
        KeepBackup(force: true);
    }

    /// <summary>Makes the records and the preferences agree, as at every start: the higher best wins in
    /// both, and an achievement delivered in either is delivered in both.</summary>
    public void Heal()
    {
        if (_restore == null || (_connection == null && !Open())) return;
        var delivered = new List<string>();
        _restore.DeliveredAchievements(delivered);
        int best = _restore.BestScore;
        long recorded = BestRecorded();
        var earned = EarnedAchievements();
        var missing = delivered.FindAll(id => !earned.Exists(e => e.Id == id));
        if (!IsReadOnly && (best > recorded || missing.Count > 0))
        {
            string now = Stamp(Now);
            bool written = Write(static (c, t, a) =>
            {
                if (a.best > a.recorded) Run(c, t, "INSERT INTO leaderboard(run, score, reached) VALUES (NULL, $score, $reached)", ("$score", (long)a.best), ("$reached", a.now));
                foreach (var id in a.missing)
                    Run(c, t, "INSERT INTO achievements(id, earned) VALUES ($id, $earned) ON CONFLICT(id) DO NOTHING", ("$id", id), ("$earned", a.now));
            }, (best, recorded, missing, now));
            if (written) _log.Info($"the records took from the preferences {(best > recorded ? "the best score " + best.ToString(CultureInfo.InvariantCulture) : "no score")} and {missing.Count} delivered achievements");
        }
        var unknown = earned.ConvertAll(e => e.Id).FindAll(id => !delivered.Contains(id));
        if (recorded > best || unknown.Count > 0)
        {
            int taken = _restore.Take((int)Math.Min(recorded, int.MaxValue), unknown);
            if (taken > 0) _log.Info($"the preferences took from the records {(recorded > best ? "the best score " + recorded.ToString(CultureInfo.InvariantCulture) : "no score")} and {taken} achievements");
        }
    }

    /// <summary>The highest score on the leaderboard, 0 when there is none.</summary>
    public long BestRecorded()
    {
        long best = 0;
        Read("SELECT coalesce(max(score), 0) FROM leaderboard LIMIT $limit", 1, r => best = r.GetInt64(0));
        return best;
    }

    /// <summary>Copies the file, once sound, to <see cref="BackupPath"/> (written whole, then renamed), so
    /// damage later costs nothing written before. Made after runs and achievements are written, at calm
    /// moments (a pause, a game over, the end), and when the file is first opened.</summary>
    public void KeepBackup(bool force = false)
    {
        if (!force && !_backupDue) return;
        if (_connection == null || IsReadOnly || BackupPath == null) return;
        string tmp = BackupPath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
            {
                copy.Open();
                _connection.BackupDatabase(copy);
            }
            using (var flush = new FileStream(tmp, FileMode.Open, FileAccess.ReadWrite)) flush.Flush(flushToDisk: true);
            File.Move(tmp, BackupPath, overwrite: true);
            _backupDue = false;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log.Warn($"the backup {BackupPath} of the records cannot be written ({e.Message})");
            try { File.Delete(tmp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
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
