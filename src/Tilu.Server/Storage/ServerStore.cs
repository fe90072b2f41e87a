/*
 * Keeps players, runs and board bests through plain ADO.NET commands; each database operation
 * opens a connection of its own and disposes it at the end. CreateSchemaAsync has to run before
 * the queries that need the tables. AddRunAsync queues a run as pending and TakeRunAsync makes it
 * verifying; from there it ends verified or refused, or returns to pending. The updates out of
 * verifying test for that state in their WHERE clause, so a call for a run no longer in it changes
 * nothing. The one thing held in memory is the cache of board counts, emptied when a player is
 * deleted or a run completed.
 */
using System.Data.Common;
using System.IO.Compression;

namespace Tilu.Server.Storage;

/// <summary>Everything the server keeps: players (with the hash of their token), runs with their
/// recordings and the figures the server found, and each player's best of every board period. Every
/// statement takes its values as parameters. The two databases differ only in how a connection is
/// made, the type of a blob and how a worker takes a run off the queue.</summary>
public abstract class ServerStore : IDisposable
{
    /// <summary>
    /// Written into an empty schema_info table and compared at every start; a database holding a
    /// higher number is turned down.
    /// </summary>
    private const int SchemaVersion = 1;

    /// <summary>How long a board's count of players is taken as it stands: counting a board of a hundred
    /// thousand lines is the dearest part of reading it, and the count may lag a moment.</summary>
    private const long TotalLifetimeMs = 2000;

    /// <summary>
    /// Board counts by period and bucket, each with the caller's time in milliseconds at which it
    /// was counted. It is concurrent because requests may read and fill it at once. It belongs to
    /// this instance, so writes by another server show only once an entry has aged out.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Period, string Bucket), (long Total, long At)> _totals = new();

    /// <summary>An open connection.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>
    /// The column type for token hashes and recordings, placed straight into the CREATE TABLE text
    /// because a type name cannot be a parameter.
    /// </summary>
    protected abstract string BlobType { get; }

    /// <summary>Takes the oldest pending run, marks it taken and returns id, replay and attempts; two
    /// workers must never take the same run.</summary>
    protected abstract string TakeStatement { get; }

    /// <summary>Where the store is, for the log (never with a password).</summary>
    public abstract string Describe();

    /// <summary>
    /// Releases what the derived store holds for its connections; this class owns nothing that
    /// needs disposing.
    /// </summary>
    public abstract void Dispose();

    /// <summary>
    /// Creates the missing tables and indexes and checks the schema version. Every statement says
    /// IF NOT EXISTS, so it can run at each start without touching stored rows.
    /// </summary>
    public async Task CreateSchemaAsync(CancellationToken cancel = default)
    {
        await using var db = await OpenAsync(cancel);
        string blob = BlobType;
        // No foreign keys tie these tables together, so whatever deletes a player must also remove
        // the rows that name them. The key of bests allows one row per period, bucket and player,
        // which the upsert in CompleteRunAsync relies on, and bests_rank follows the sort order of
        // BoardAsync.
        string[] statements =
        {
            "CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, name TEXT NOT NULL, token_hash {blob} NOT NULL, created BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS runs (id TEXT PRIMARY KEY, player_id TEXT NOT NULL, state TEXT NOT NULL, replay {blob} NOT NULL, " +
            "seed INTEGER NOT NULL, frames INTEGER NOT NULL, seconds DOUBLE PRECISION NOT NULL, received BIGINT NOT NULL, " +
            "taken_at BIGINT, attempts INTEGER NOT NULL DEFAULT 0, score INTEGER, distance DOUBLE PRECISION, kills INTEGER, " +
            "state_hash TEXT, reason TEXT, done_at BIGINT)",
            "CREATE INDEX IF NOT EXISTS runs_queue ON runs (state, received)",
            "CREATE INDEX IF NOT EXISTS runs_player ON runs (player_id)",
            "CREATE TABLE IF NOT EXISTS bests (period TEXT NOT NULL, bucket TEXT NOT NULL, player_id TEXT NOT NULL, run_id TEXT NOT NULL, " +
            "score INTEGER NOT NULL, at BIGINT NOT NULL, PRIMARY KEY (period, bucket, player_id))",
            "CREATE INDEX IF NOT EXISTS bests_rank ON bests (period, bucket, score DESC, at, run_id)",
            "CREATE INDEX IF NOT EXISTS bests_player ON bests (player_id)",
        };
        foreach (string sql in statements) await Execute(db, sql, cancel);
        // MAX over an empty table gives one NULL row, which Scalar turns into null: that is how a
        // new database is told from one already stamped.
        long? version = await Scalar(db, "SELECT MAX(version) FROM schema_info", cancel);
        if (version == null) await Execute(db, "INSERT INTO schema_info (version) VALUES (@v)", cancel, ("@v", SchemaVersion));
        else if (version > SchemaVersion)
            throw new InvalidOperationException($"the database was made by a newer server (schema {version}; this one knows {SchemaVersion})");
    }

    /// <summary>True when the database answers.</summary>
    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        // Only database errors count as no answer; a cancelled call still throws to the caller.
        try
        {
            await using var db = await OpenAsync(cancel);
            return await Scalar(db, "SELECT 1", cancel) == 1;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <summary>
    /// Inserts the player as given. The id is the primary key, so adding one that exists fails with
    /// a database exception rather than overwriting the player.
    /// </summary>
    public async Task AddPlayerAsync(StoredPlayer player, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await Execute(db, "INSERT INTO players (id, name, token_hash, created) VALUES (@id, @name, @hash, @created)", cancel,
            ("@id", player.Id), ("@name", player.Name), ("@hash", player.TokenHash), ("@created", player.Created));
    }

    /// <summary>
    /// Looks a player up by id and returns null when there is none. The token hash comes back as
    /// stored, for the caller to compare.
    /// </summary>
    public async Task<StoredPlayer?> FindPlayerAsync(string id, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await using var cmd = Command(db, "SELECT id, name, token_hash, created FROM players WHERE id = @id", ("@id", id));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new StoredPlayer(r.GetString(0), r.GetString(1), (byte[])r.GetValue(2), Convert.ToInt64(r.GetValue(3)));
    }

    /// <summary>Removes a player with every run and board line of theirs.</summary>
    public async Task<bool> DeletePlayerAsync(string id, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        // The three deletes stand or fall together: leaving before the commit disposes the
        // transaction, which rolls it back, so no board line is left pointing at a missing player.
        await using var tx = await db.BeginTransactionAsync(cancel);
        await Execute(db, "DELETE FROM bests WHERE player_id = @id", cancel, tx, ("@id", id));
        await Execute(db, "DELETE FROM runs WHERE player_id = @id", cancel, tx, ("@id", id));
        int players = await Execute(db, "DELETE FROM players WHERE id = @id", cancel, tx, ("@id", id));
        await tx.CommitAsync(cancel);
        // Cleared after the commit, since the deleted lines may have counted on any board and the
        // cached totals would still include them.
        _totals.Clear();
        // Only the players table decides the answer: false means no such player existed.
        return players > 0;
    }

    /// <summary>Queues a run that passed the admission checks; its recording is kept compressed.</summary>
    public async Task AddRunAsync(string id, string playerId, byte[] replay, int seed, int frames, double seconds, long received, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        // Attempts start at 0 and are raised by the take statement, so a run in its first
        // verification shows 1.
        await Execute(db,
            "INSERT INTO runs (id, player_id, state, replay, seed, frames, seconds, received, attempts) " +
            "VALUES (@id, @player, @state, @replay, @seed, @frames, @seconds, @received, 0)", cancel,
            ("@id", id), ("@player", playerId), ("@state", RunStates.Pending), ("@replay", Compress(replay)), ("@seed", seed),
            ("@frames", frames), ("@seconds", seconds), ("@received", received));
    }

    /// <summary>
    /// Counts runs being verified along with those waiting, so a run keeps its place in this figure
    /// until it is verified, refused or deleted.
    /// </summary>
    public async Task<long> QueuedRunsAsync(CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        return await Scalar(db, "SELECT COUNT(*) FROM runs WHERE state IN (@a, @b)", cancel,
            ("@a", RunStates.Pending), ("@b", RunStates.Verifying)) ?? 0;
    }

    /// <summary>
    /// Reads a run without its recording, whatever its state, or returns null for an unknown id.
    /// The reader goes by position, so the column list and the indexes below must change together.
    /// </summary>
    public async Task<StoredRun?> FindRunAsync(string id, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await using var cmd = Command(db,
            "SELECT id, player_id, state, received, seed, frames, seconds, score, distance, kills, state_hash, reason, done_at FROM runs WHERE id = @id",
            ("@id", id));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        // Columns 7 to 12 are empty until the run reaches a state that fills them, hence the null
        // tests; reading a NULL without them would throw.
        return new StoredRun(r.GetString(0), r.GetString(1), r.GetString(2), Long(r, 3), (int)Long(r, 4), (int)Long(r, 5), r.GetDouble(6),
            r.IsDBNull(7) ? null : (int)Long(r, 7), r.IsDBNull(8) ? null : r.GetDouble(8), r.IsDBNull(9) ? null : (int)Long(r, 9),
            r.IsDBNull(10) ? null : r.GetString(10), r.IsDBNull(11) ? null : r.GetString(11), r.IsDBNull(12) ? null : Long(r, 12));
    }

    /// <summary>The recording of a verified run, as it was sent; null for any other run.</summary>
    public async Task<byte[]?> VerifiedReplayAsync(string id, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await using var cmd = Command(db, "SELECT replay FROM runs WHERE id = @id AND state = @state", ("@id", id), ("@state", RunStates.Verified));
        object? value = await cmd.ExecuteScalarAsync(cancel);
        // No row, whether the id is unknown or the run is not verified, gives null here and so a
        // null result.
        return value is byte[] packed ? Decompress(packed) : null;
    }

    /// <summary>
    /// Claims the next run for a worker, or returns null when nothing is pending. The claim and the
    /// read are one statement, so the returned attempts already include this one, and the recording
    /// is handed over unpacked.
    /// </summary>
    public async Task<TakenRun?> TakeRunAsync(long now, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await using var cmd = Command(db, TakeStatement, ("@now", now), ("@pending", RunStates.Pending), ("@verifying", RunStates.Verifying));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new TakenRun(r.GetString(0), Decompress((byte[])r.GetValue(1)), (int)Long(r, 2));
    }

    /// <summary>Puts runs taken before <paramref name="takenBefore"/> and never finished back in the queue.</summary>
    public async Task<int> RequeueAbandonedAsync(long takenBefore, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        // The attempt stays counted, so a run that keeps bringing its worker down still uses up
        // its tries. Taken exactly at the given moment is not yet abandoned, as the comparison is
        // strict.
        return await Execute(db, "UPDATE runs SET state = @pending, taken_at = NULL WHERE state = @verifying AND taken_at < @before", cancel,
            ("@pending", RunStates.Pending), ("@verifying", RunStates.Verifying), ("@before", takenBefore));
    }

    /// <summary>Hands a run back to the queue without counting the attempt (the server is stopping).</summary>
    public async Task ReturnRunAsync(string id, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        // Taking one off attempts undoes the increment of the take: a run taken for the second
        // time goes from 2 back to 1. The state test keeps a repeated call from subtracting again
        // while the run is pending.
        await Execute(db, "UPDATE runs SET state = @pending, taken_at = NULL, attempts = attempts - 1 WHERE id = @id AND state = @verifying", cancel,
            ("@pending", RunStates.Pending), ("@verifying", RunStates.Verifying), ("@id", id));
    }

    /// <summary>Puts a run whose worker failed back in the queue; the attempt counts.</summary>
    public async Task RequeueRunAsync(string id, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        // The received time is left alone, so the run returns to its old place in the queue, ahead
        // of runs sent later.
        await Execute(db, "UPDATE runs SET state = @pending, taken_at = NULL WHERE id = @id AND state = @verifying", cancel,
            ("@pending", RunStates.Pending), ("@verifying", RunStates.Verifying), ("@id", id));
    }

    /// <summary>Records the figures the server's replay found and puts the run on the boards of its
    /// periods where it beats the player's best there (a run without a score stays off them).</summary>
    public async Task CompleteRunAsync(string id, int score, double distance, int kills, string stateHash, long now, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        // The verified state and the board lines are committed together, so no run can be verified
        // with its bests missing.
        await using var tx = await db.BeginTransactionAsync(cancel);
        // RETURNING hands back the player and the time of sending from the same statement that
        // changes the state, so no second query is needed to place the run on the boards.
        await using (var cmd = Command(db,
            "UPDATE runs SET state = @verified, score = @score, distance = @distance, kills = @kills, state_hash = @hash, done_at = @now, reason = NULL " +
            "WHERE id = @id AND state = @verifying RETURNING player_id, received",
            ("@verified", RunStates.Verified), ("@score", score), ("@distance", distance), ("@kills", kills), ("@hash", stateHash),
            ("@now", now), ("@id", id), ("@verifying", RunStates.Verifying)))
        {
            // A command made by Command has no transaction; it must be given the open one, as
            // SQLite's provider rejects a command without it while a transaction is pending on the
            // connection.
            cmd.Transaction = tx;
            string player;
            long received;
            // The reader is closed at the end of this block because the inserts below use the same
            // connection, which may not run another command while a reader is open.
            await using (var r = await cmd.ExecuteReaderAsync(cancel))
            {
                if (!await r.ReadAsync(cancel)) return; // deleted with its player meanwhile, or handed back
                player = r.GetString(0);
                received = Long(r, 1);
            }
            // a run that never scored (a visit of the title alone) is verified but puts no one on a board
            foreach (string period in score > 0 ? BoardPeriods.Names : Array.Empty<string>())
            {
                // The bucket comes from the time of sending, not of verification: a run sent at
                // 23:59 UTC and verified at 00:05 counts for the day it was sent. The upsert
                // replaces a line only for a strictly higher score, so an equal score leaves the
                // existing run and its time in place.
                await Execute(db,
                    "INSERT INTO bests (period, bucket, player_id, run_id, score, at) VALUES (@period, @bucket, @player, @run, @score, @at) " +
                    "ON CONFLICT (period, bucket, player_id) DO UPDATE SET run_id = excluded.run_id, score = excluded.score, at = excluded.at " +
                    "WHERE excluded.score > bests.score", cancel, tx,
                    ("@period", period), ("@bucket", BoardPeriods.Bucket(period, received)), ("@player", player), ("@run", id),
                    ("@score", score), ("@at", received));
            }
        }
        await tx.CommitAsync(cancel);
        // A first score in a bucket adds a line, so the counts are dropped once the new lines are
        // visible to other connections.
        _totals.Clear();
    }

    /// <summary>
    /// Ends a run's verification with a reason and leaves its figures empty. No board or cached
    /// count is touched, since only completed runs get a line.
    /// </summary>
    public async Task RefuseRunAsync(string id, string reason, long now, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        await Execute(db, "UPDATE runs SET state = @refused, reason = @reason, done_at = @now WHERE id = @id AND state = @verifying", cancel,
            ("@refused", RunStates.Refused), ("@reason", reason), ("@now", now), ("@id", id), ("@verifying", RunStates.Verifying));
    }

    /// <summary>A page of the board of <paramref name="period"/> at <paramref name="now"/>: from the
    /// top, or around <paramref name="aroundPlayer"/> when given; with the player's own line.</summary>
    public async Task<BoardPage> BoardAsync(string period, long now, int limit, string? aroundPlayer, CancellationToken cancel)
    {
        string bucket = BoardPeriods.Bucket(period, now);
        await using var db = await OpenAsync(cancel);
        long total;
        // The second time test rejects an entry stamped later than now, as after the clock was set
        // back; its age would be negative and would otherwise pass as fresh.
        if (_totals.TryGetValue((period, bucket), out var known) && now - known.At < TotalLifetimeMs && now >= known.At)
        {
            total = known.Total;
        }
        else
        {
            total = await Scalar(db, "SELECT COUNT(*) FROM bests WHERE period = @period AND bucket = @bucket", cancel,
                ("@period", period), ("@bucket", bucket)) ?? 0;
            _totals[(period, bucket)] = (total, now);
        }
        BoardRow? own = null;
        long offset = 0;
        if (aroundPlayer != null)
        {
            own = await OwnLine(db, period, bucket, aroundPlayer, cancel);
            // Puts the player near the middle of the page. With limit 10 and rank 50 the offset is
            // 50 - 1 - 5 = 44, so the page starts at rank 45; rank 3 would give -3 and is held at
            // 0. A player without a line gets the page from the top.
            if (own != null) offset = Math.Max(0, own.Rank - 1 - limit / 2);
        }
        var rows = new List<BoardRow>(limit);
        // The order must match the comparison in OwnLine, or a player's own rank would disagree
        // with their place in the rows. The run id breaks the last ties, which keeps pages stable.
        await using var cmd = Command(db,
            "SELECT b.player_id, p.name, b.score, b.at, b.run_id FROM bests b JOIN players p ON p.id = b.player_id " +
            "WHERE b.period = @period AND b.bucket = @bucket ORDER BY b.score DESC, b.at, b.run_id LIMIT @limit OFFSET @offset",
            ("@period", period), ("@bucket", bucket), ("@limit", limit), ("@offset", offset));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        // Ranks are not stored but counted on from the offset: after 44 skipped lines the first
        // row gets 45. Equal scores therefore get different ranks.
        int rank = (int)offset;
        while (await r.ReadAsync(cancel))
            rows.Add(new BoardRow(++rank, r.GetString(0), r.GetString(1), (int)Long(r, 2), Long(r, 3), r.GetString(4)));
        return new BoardPage(rows, total, own);
    }

    /// <summary>The verified scores of a player with the time each was sent, oldest first.</summary>
    public async Task<List<(int Score, long At)>> VerifiedScoresAsync(string playerId, CancellationToken cancel)
    {
        await using var db = await OpenAsync(cancel);
        // Reads from runs rather than bests, so every verified run is included, those with a score
        // of 0 too.
        await using var cmd = Command(db, "SELECT score, received FROM runs WHERE player_id = @player AND state = @verified ORDER BY received, id",
            ("@player", playerId), ("@verified", RunStates.Verified));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        var scores = new List<(int, long)>();
        while (await r.ReadAsync(cancel)) scores.Add(((int)Long(r, 0), Long(r, 1)));
        return scores;
    }

    /// <summary>
    /// Finds the player's line in one bucket and works out its rank, or returns null when they have
    /// none there. It uses the caller's open connection, so no reader may be active on it.
    /// </summary>
    private static async Task<BoardRow?> OwnLine(DbConnection db, string period, string bucket, string player, CancellationToken cancel)
    {
        string name;
        int score;
        long at;
        string run;
        await using (var cmd = Command(db,
            "SELECT p.name, b.score, b.at, b.run_id FROM bests b JOIN players p ON p.id = b.player_id " +
            "WHERE b.period = @period AND b.bucket = @bucket AND b.player_id = @player",
            ("@period", period), ("@bucket", bucket), ("@player", player)))
        await using (var r = await cmd.ExecuteReaderAsync(cancel))
        {
            if (!await r.ReadAsync(cancel)) return null;
            (name, score, at, run) = (r.GetString(0), (int)Long(r, 1), Long(r, 2), r.GetString(3));
        }
        // Counts the lines that sort before this one: higher scores, then equal scores with an
        // earlier time, then a smaller run id. With lines of 900, 700 at time 10 and 700 at time
        // 20, the last has two ahead and ranks 3.
        long ahead = await Scalar(db,
            "SELECT COUNT(*) FROM bests WHERE period = @period AND bucket = @bucket AND " +
            "(score > @score OR (score = @score AND (at < @at OR (at = @at AND run_id < @run))))", cancel,
            ("@period", period), ("@bucket", bucket), ("@score", score), ("@at", at), ("@run", run)) ?? 0;
        return new BoardRow((int)ahead + 1, player, name, score, at, run);
    }

    /// <summary>
    /// Converts whatever integer type the provider returns, since an INTEGER column arrives as a
    /// 32-bit value from PostgreSQL and a 64-bit one from SQLite, where a direct cast of the boxed
    /// value would fail.
    /// </summary>
    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a command with named parameters; the caller disposes it. The SQL text goes in
    /// unchanged, so values belong in the list and not in the string.
    /// </summary>
    protected static DbCommand Command(DbConnection db, string sql, params (string Name, object? Value)[] values)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in values)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET needs DBNull for an SQL NULL; a plain null would count as a parameter
            // without a value.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static Task<int> Execute(DbConnection db, string sql, CancellationToken cancel, params (string, object?)[] values) =>
        Execute(db, sql, cancel, null, values);

    /// <summary>
    /// Runs a statement and returns the number of rows it changed, which callers use to tell
    /// whether anything matched. A null transaction means the statement commits by itself.
    /// </summary>
    private static async Task<int> Execute(DbConnection db, string sql, CancellationToken cancel, DbTransaction? tx, params (string, object?)[] values)
    {
        await using var cmd = Command(db, sql, values);
        cmd.Transaction = tx;
        return await cmd.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Reads the first column of the first row as a whole number. No row and an SQL NULL both
    /// become null, so callers choose their own fallback.
    /// </summary>
    private static async Task<long?> Scalar(DbConnection db, string sql, CancellationToken cancel, params (string, object?)[] values)
    {
        await using var cmd = Command(db, sql, values);
        object? value = await cmd.ExecuteScalarAsync(cancel);
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static byte[] Compress(byte[] data)
    {
        using var packed = new MemoryStream();
        // The gzip stream must be disposed before the bytes are taken, because closing it writes
        // the last block and the trailer; without that the recording could not be unpacked in
        // full.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
        return packed.ToArray();
    }

    /// <summary>
    /// Reverses Compress and gives the bytes as they were sent, with the whole recording held in
    /// memory.
    /// </summary>
    private static byte[] Decompress(byte[] packed)
    {
        using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var data = new MemoryStream();
        gzip.CopyTo(data);
        return data.ToArray();
    }
}
