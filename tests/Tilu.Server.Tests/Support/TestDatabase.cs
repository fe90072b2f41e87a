/*
 * Gives one test a store of its own, with the schema already created when the constructor returns.
 * Both databases get a temporary folder, which `TestServer` also uses as its data folder;
 * PostgreSQL gets a newly created database as well. `Dispose` closes the store before it removes
 * what lies beneath it.
 */
using Npgsql;
using Tilu.Server.Storage;

namespace Tilu.Server.Tests.Support;

/// <summary>A fresh store for one test: a SQLite file in a temporary folder, or a PostgreSQL database
/// of its own, dropped at the end.</summary>
public sealed class TestDatabase : IDisposable
{
    /// <summary>
    /// Null for SQLite, which tells `Dispose` that there is no database to drop.
    /// </summary>
    private readonly string? _postgresName;

    public TestDatabase(string backend)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tilu-server-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (backend == Backends.Postgres)
        {
            _postgresName = "tilu_test_" + Guid.NewGuid().ToString("N");
            using (var admin = new NpgsqlConnection(Backends.PostgresServer))
            {
                admin.Open();
                // A database name cannot be sent as a parameter, so it is written into the
                // statement. It holds only a fixed prefix and hexadecimal digits.
                using var create = new NpgsqlCommand($"CREATE DATABASE \"{_postgresName}\"", admin);
                create.ExecuteNonQuery();
            }
            // Keeps the host and login of the admin connection and changes only the database.
            ConnectionString = new NpgsqlConnectionStringBuilder(Backends.PostgresServer) { Database = _postgresName }.ToString();
            Store = new PostgresServerStore(ConnectionString);
        }
        else
        {
            Store = new SqliteServerStore(Path.Combine(Folder, "server.db"));
        }
        // A constructor cannot await, so it blocks until the schema exists.
        Store.CreateSchemaAsync().GetAwaiter().GetResult();
    }

    public string Folder { get; }

    /// <summary>The PostgreSQL connection string; null for SQLite.</summary>
    public string? ConnectionString { get; }

    public ServerStore Store { get; }

    public void Dispose()
    {
        Store.Dispose();
        if (_postgresName != null)
        {
            // Pooled connections can outlive the store and would block the drop. This closes the
            // idle ones, and `FORCE` ends any sessions that remain.
            NpgsqlConnection.ClearAllPools();
            using var admin = new NpgsqlConnection(Backends.PostgresServer);
            admin.Open();
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_postgresName}\" WITH (FORCE)", admin);
            drop.ExecuteNonQuery();
        }
        try
        {
            // A folder that cannot be deleted because of an `IOException` is left behind rather
            // than failing the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
