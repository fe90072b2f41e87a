namespace Tilu.Game.Platform;

/// <summary>A run as the leaderboard server reports it: pending, verified with the figures its own
/// replay found, or refused with the reason.</summary>
public sealed record OnlineRun(string Id, string Status, int? Score, float? Distance, int? Kills, string? Reason)
{
    public bool IsPending => Status == "pending";
}

/// <summary>One line of the server's board.</summary>
public sealed record OnlineBoardLine(int Rank, string PlayerId, string Name, int Score, DateTimeOffset Date, string RunId);

/// <summary>A page of the server's board for a period, with the player's own line when they have one.</summary>
public sealed record OnlineBoard(string Period, long Total, IReadOnlyList<OnlineBoardLine> Lines, OnlineBoardLine? Own);

/// <summary>The server's account of a player: the id, the name and the secret token it gave once.</summary>
public sealed record OnlineAccount(string Server, string PlayerId, string Name, string Token);

/// <summary>The server answered, but not with what was asked: the HTTP status and the server's reason.</summary>
public sealed class OnlineRefusal : Exception
{
    public OnlineRefusal(int status, string reason) : base(reason) => Status = status;

    public int Status { get; }

    /// <summary>The server will never take this request as it is (a 4xx other than 429): sending it again is pointless.</summary>
    public bool IsFinal => Status is >= 400 and < 500 and not 429 and not 408;
}
