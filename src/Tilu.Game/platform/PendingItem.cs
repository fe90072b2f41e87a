namespace Tilu.Game.Platform;

/// <summary>One item waiting in the <see cref="PendingQueue"/>: its kind says who owns it and how its
/// body reads; its key is unique for ever, so whoever takes it can tell an item it has taken already.</summary>
public readonly record struct PendingItem(long Id, string Key, string Kind, string Body, DateTimeOffset Queued);
