namespace Tilu.Server;

/// <summary>The bounds the server holds every request to. The defaults suit a public server; tests and
/// the load test raise the rates.</summary>
public sealed record ServerLimits
{
    public static readonly ServerLimits Default = new();

    /// <summary>The largest replay a run may send, in bytes (an hour of play at 240 frames a second fits).</summary>
    public long MaxReplayBytes { get; init; } = 48L << 20;

    /// <summary>The longest run, in seconds of play.</summary>
    public double MaxPlaySeconds { get; init; } = 3600;

    /// <summary>The most frames a run may hold: an hour at 240 frames a second.</summary>
    public int MaxFrames { get; init; } = 3600 * 240;

    /// <summary>The largest JSON body of any other request.</summary>
    public int MaxJsonBytes { get; init; } = 4096;

    /// <summary>Requests a minute from one address, all endpoints together.</summary>
    public int RequestsPerMinutePerAddress { get; init; } = 600;

    /// <summary>Runs a minute one player may send.</summary>
    public int RunsPerMinutePerPlayer { get; init; } = 30;

    /// <summary>New players a minute from one address.</summary>
    public int SignUpsPerMinutePerAddress { get; init; } = 10;

    /// <summary>Runs waiting for verification beyond which new ones are refused for now (503).</summary>
    public int MaxPendingRuns { get; init; } = 10_000;

    /// <summary>A run taken for verification that is not done after this long is handed to another worker
    /// (its worker is taken to have died with its server).</summary>
    public TimeSpan VerificationLease { get; init; } = TimeSpan.FromMinutes(30);

    /// <summary>Attempts a run gets before it is refused as one the server cannot play.</summary>
    public int MaxAttempts { get; init; } = 3;
}
