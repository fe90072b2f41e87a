namespace Tilu.Server;

/// <summary>How this server runs: where it listens, its data folder, its database and its workers.</summary>
public sealed record ServerSettings
{
    public string Urls { get; init; } = "http://127.0.0.1:8080";

    public string DataFolder { get; init; } = "";

    /// <summary>A PostgreSQL connection string; null keeps the store in SQLite in the data folder.</summary>
    public string? Database { get; init; }

    public bool SharedDatabase => Database != null;

    /// <summary>Runs verified at once, each in a worker process of its own.</summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>How long a stopping server lets a run being played finish before handing it back.</summary>
    public TimeSpan ShutdownGrace { get; init; } = TimeSpan.FromSeconds(10);

    public ServerLimits Limits { get; init; } = ServerLimits.Default;

    /// <summary>Where workers are handed the recordings they play.</summary>
    public string WorkFolder => Path.Combine(DataFolder, "work");
}
