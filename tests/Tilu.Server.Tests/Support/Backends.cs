namespace Tilu.Server.Tests.Support;

/// <summary>The databases the server's tests run against: SQLite always, PostgreSQL when the variable
/// <see cref="PostgresVariable"/> names a server the tests may create databases on (CI starts one).</summary>
public static class Backends
{
    public const string PostgresVariable = "TILU_TEST_POSTGRES";
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresServer => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresServer != null) data.Add(Postgres);
            return data;
        }
    }
}
