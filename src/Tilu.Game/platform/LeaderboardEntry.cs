namespace Tilu.Game.Platform;

/// <summary>One run's best on the local leaderboard and when it was reached.</summary>
public readonly record struct LeaderboardEntry(long Score, DateTimeOffset Reached);
