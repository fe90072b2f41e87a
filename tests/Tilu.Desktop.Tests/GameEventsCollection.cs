namespace Tilu.Desktop.Tests;

/// <summary>Runs of the real level share the game's static event bus, and runs that are compared need
/// the physics engine's process-wide object numbering to themselves: they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameEventsCollection
{
    public const string Name = "GameEvents";
}
