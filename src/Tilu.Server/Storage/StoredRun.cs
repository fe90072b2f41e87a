namespace Tilu.Server.Storage;

/// <summary>The three states of a sent run. A run being verified is still pending to the player.</summary>
public static class RunStates
{
    public const string Pending = "pending";
    public const string Verifying = "verifying";
    public const string Verified = "verified";
    public const string Refused = "refused";
}

/// <summary>A run as the store keeps it; the figures are set once the server has verified it.</summary>
public sealed record StoredRun(string Id, string PlayerId, string State, long Received, int Seed, int Frames, double Seconds,
    int? Score, double? Distance, int? Kills, string? StateHash, string? Reason, long? Done);

/// <summary>A run handed to a worker: its id, its recording (compressed) and how often it has been taken.</summary>
public sealed record TakenRun(string Id, byte[] Replay, int Attempts);

public sealed record StoredPlayer(string Id, string Name, byte[] TokenHash, long Created);

/// <summary>One line of a board: the player's best run of the period.</summary>
public sealed record BoardRow(int Rank, string PlayerId, string Name, int Score, long At, string RunId);

/// <summary>A page of a board and how many players it holds.</summary>
public sealed record BoardPage(IReadOnlyList<BoardRow> Rows, long Total, BoardRow? Own);
