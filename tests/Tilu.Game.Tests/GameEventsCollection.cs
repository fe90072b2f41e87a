namespace Tilu.Game.Tests;

/// <summary>Tests that raise or subscribe to the game's own event keys, or build physics whose runs
/// they compare, run one at a time: the event bus and the physics engine's object numbering are
/// process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameEventsCollection
{
    public const string Name = "GameEvents";
}
