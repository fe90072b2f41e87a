namespace Tilu.Game.Tests;

/// <summary>Tests that subscribe to or raise game events, or run scenes whose components do, share the
/// static event tables and one physics build at a time, so they run one after another.</summary>
[CollectionDefinition("GameEvents", DisableParallelization = true)]
public sealed class GameEventsCollection
{
}
