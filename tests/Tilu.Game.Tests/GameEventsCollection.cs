namespace Tilu.Game.Tests;

/// <summary>Tests that raise or hear the game-wide events share the one static event bus, and tests
/// that compare runs need the physics engine's object numbering to themselves: they run alone, one
/// after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameEventsCollection
{
    public const string Name = "GameEvents";
}
