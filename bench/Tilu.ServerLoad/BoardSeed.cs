/*
 * Seeds a server database directly through SQLite, without going through the server's requests.
 * The store first creates the schema and is closed; a separate connection then inserts one player
 * at a time, followed by that player's line for every board period, all in one transaction.
 * PlayerId gives the same ids back to the load test, so its readers can ask for players that
 * exist.
 */
using Microsoft.Data.Sqlite;
using Tilu.Server.Storage;

namespace Tilu.ServerLoad;

/// <summary>Fills a fresh server database with players and their best lines on every board, so the
/// board is read at the size the load test names.</summary>
internal static class BoardSeed
{
    public static async Task FillAsync(string databasePath, int players, long now)
    {
        using (var store = new SqliteServerStore(databasePath)) await store.CreateSchemaAsync();
        await using var db = new SqliteConnection($"Data Source={databasePath}");
        await db.OpenAsync();
        // One transaction spares a commit per row, which would dominate at this size. Both
        // commands must carry it, because the provider refuses a command that ignores its
        // connection's open transaction. An exception before the commit leaves no rows behind.
        await using var tx = (SqliteTransaction)await db.BeginTransactionAsync();
        await using var player = db.CreateCommand();
        player.Transaction = tx;
        player.CommandText = "INSERT INTO players (id, name, token_hash, created) VALUES (@id, @name, @hash, @created)";
        var pid = player.Parameters.Add("@id", SqliteType.Text);
        var pname = player.Parameters.Add("@name", SqliteType.Text);
        player.Parameters.AddWithValue("@hash", new byte[32]);
        player.Parameters.AddWithValue("@created", now);
        await using var best = db.CreateCommand();
        best.Transaction = tx;
        best.CommandText = "INSERT INTO bests (period, bucket, player_id, run_id, score, at) VALUES (@period, @bucket, @player, @run, @score, @at)";
        var bperiod = best.Parameters.Add("@period", SqliteType.Text);
        var bbucket = best.Parameters.Add("@bucket", SqliteType.Text);
        var bplayer = best.Parameters.Add("@player", SqliteType.Text);
        var brun = best.Parameters.Add("@run", SqliteType.Text);
        var bscore = best.Parameters.Add("@score", SqliteType.Integer);
        var bat = best.Parameters.Add("@at", SqliteType.Integer);
        // The fixed seed repeats the same scores on each fill.
        var random = new Random(1);
        for (int i = 0; i < players; i++)
        {
            // Must stay in the same form as PlayerId: 24 lowercase hex digits, so 255 ends in "ff"
            // behind 22 zeros.
            string id = i.ToString("x24", System.Globalization.CultureInfo.InvariantCulture);
            pid.Value = id;
            pname.Value = "Seed " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await player.ExecuteNonQueryAsync();
            // Drawn once per player, so the score (0 to 2999) and the run id agree across all
            // periods; only the time differs, by up to an hour before now.
            int score = random.Next(0, 3000);
            foreach (string period in BoardPeriods.Names)
            {
                bperiod.Value = period;
                bbucket.Value = BoardPeriods.Bucket(period, now);
                bplayer.Value = id;
                brun.Value = "s" + id[1..];
                bscore.Value = score;
                bat.Value = now - random.Next(0, 3_600_000);
                await best.ExecuteNonQueryAsync();
            }
        }
        await tx.CommitAsync();
    }

    /// <summary>The id of the seeded player <paramref name="i"/>.</summary>
    public static string PlayerId(int i) => i.ToString("x24", System.Globalization.CultureInfo.InvariantCulture);
}
