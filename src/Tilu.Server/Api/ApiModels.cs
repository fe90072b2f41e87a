/*
 * Holds the bodies the API reads and writes as immutable records, which the endpoints fill and
 * ServerJson serialises.
 */
namespace Tilu.Server.Api;

/// <summary>
/// Name is nullable because a body may leave it out; PlayerNames.Problem turns null into a 400.
/// </summary>
public sealed record SignUpRequest(string? Name);

public sealed record SignUpAnswer(string Id, string Name, string Token);

/// <summary>A run as the API shows it: the figures are the server's own, set once it is verified.</summary>
public sealed record RunAnswer(string Id, string Player, string Status, string Received, int Frames, double Seconds, int Seed)
{
    /// <summary>
    /// SendRun leaves these properties null in its 202 answer; GetRun copies them from the stored
    /// run.
    /// </summary>
    public int? Score { get; init; }
    public float? Distance { get; init; }
    public int? Kills { get; init; }
    public string? StateHash { get; init; }
    public string? Reason { get; init; }
    public string? Verified { get; init; }
}

public sealed record BoardLine(int Rank, string Player, string Name, int Score, string Date, string Run);

/// <summary>
/// Own stays null when the store returns no row for the player asked about.
/// </summary>
public sealed record BoardAnswer(string Period, string Bucket, long Total, IReadOnlyList<BoardLine> Entries, BoardLine? Own);

public sealed record AchievementLine(string Id, string Title, int Milestone, bool Earned, string? Date);

public sealed record AchievementsAnswer(string Player, int Best, IReadOnlyList<AchievementLine> Achievements);

public sealed record ErrorAnswer(string Error);

public sealed record HealthAnswer(string Status, string? Detail = null);
