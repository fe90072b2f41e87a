using System.Data.Common;
using Npgsql;

namespace Tilu.Server.Storage;

/// <summary>The store in PostgreSQL, shared by any number of server instances: a worker takes a run
/// under a row lock and skips the rows other workers hold, so no run is verified twice at once.</summary>
public sealed class PostgresServerStore : ServerStore
{
    private readonly NpgsqlDataSource _source;
    private readonly string _where;

    public PostgresServerStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        _where = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        _source = NpgsqlDataSource.Create(builder);
    }

    protected override string BlobType => "BYTEA";

    protected override string TakeStatement =>
        "UPDATE runs SET state = @verifying, taken_at = @now, attempts = attempts + 1 WHERE id = " +
        "(SELECT id FROM runs WHERE state = @pending ORDER BY received, id LIMIT 1 FOR UPDATE SKIP LOCKED) RETURNING id, replay, attempts";

    public override string Describe() => _where;

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    public override void Dispose() => _source.Dispose();
}
