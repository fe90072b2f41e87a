/*
 * Pairs an achievement's identifier with its earning time; equality compares both.
 */
namespace Tilu.Game.Platform;

public readonly record struct EarnedAchievement(string Id, DateTimeOffset Earned);
