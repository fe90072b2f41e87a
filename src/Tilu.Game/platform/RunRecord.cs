namespace Tilu.Game.Platform;

/// <summary>One finished run: its score, the distance run, the bugs destroyed, the seconds played and
/// whether an assist was on. <see cref="Ended"/> is filled in by the records.</summary>
public readonly record struct RunRecord(int Score, float Distance, int Kills, float Duration, bool Assist, DateTimeOffset Ended = default);
