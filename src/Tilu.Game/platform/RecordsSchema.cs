using Microsoft.Data.Sqlite;

namespace Tilu.Game.Platform;

/// <summary>The tables of the records and the version of their layout, kept in SQLite's user_version.
/// A file of this version must hold every table with every column; a file of version 0 (made before
/// the layout had a version, or empty) gets what it lacks; a file of a later version was made by a
/// newer game and is only read.</summary>
internal static class RecordsSchema
{
    public const int Version = 1;

    // the columns each table must have; a newer game may add more
    private static readonly (string Table, string[] Columns)[] Tables =
    [
        ("profile", ["id", "name", "created"]),
        ("counters", ["name", "value"]),
        ("leaderboard", ["id", "run", "score", "reached"]),
        ("runs", ["id", "ended", "score", "distance", "kills", "duration", "assist"]),
        ("achievements", ["id", "earned"]),
        ("applied", ["key", "applied"]),
    ];

    public const string Create = """
        CREATE TABLE IF NOT EXISTS profile(id INTEGER PRIMARY KEY CHECK (id = 1), name TEXT NOT NULL, created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS counters(name TEXT PRIMARY KEY, value INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS leaderboard(id INTEGER PRIMARY KEY AUTOINCREMENT, run INTEGER UNIQUE, score INTEGER NOT NULL, reached TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS runs(id INTEGER PRIMARY KEY, ended TEXT NOT NULL, score INTEGER NOT NULL, distance REAL NOT NULL, kills INTEGER NOT NULL, duration REAL NOT NULL, assist INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS achievements(id TEXT PRIMARY KEY, earned TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS applied(key TEXT PRIMARY KEY, applied TEXT NOT NULL);
        INSERT INTO counters(name, value) VALUES ('run', 0) ON CONFLICT(name) DO NOTHING;
        """;

    public static int ReadVersion(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first fault of the layout: a table of ours that lacks a column, or, in a file of this
    /// version, a table that is missing; null when the layout is whole.</summary>
    public static string? Fault(SqliteConnection c, int version)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (table, wanted) in Tables)
        {
            columns.Clear();
            using (var command = c.CreateCommand())
            {
                command.CommandText = "SELECT name FROM pragma_table_info($table)";
                command.Parameters.AddWithValue("$table", table);
                using var reader = command.ExecuteReader();
                while (reader.Read()) columns.Add(reader.GetString(0));
            }
            if (columns.Count == 0)
            {
                if (version >= Version) return $"the table {table} is missing";
                continue;
            }
            foreach (string column in wanted)
                if (!columns.Contains(column)) return $"the table {table} has no column {column}";
        }
        return null;
    }

    /// <summary>The full check of the file: every page, every row and every index entry.</summary>
    public static string IntegrityFault(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check(20)";
        using var reader = command.ExecuteReader();
        var found = new List<string>();
        while (reader.Read()) found.Add(reader.GetString(0));
        return found.Count == 1 && found[0] == "ok" ? "" : string.Join("; ", found);
    }
}
