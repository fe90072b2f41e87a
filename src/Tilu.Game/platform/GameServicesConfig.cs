namespace Tilu.Game.Platform;

/// <summary>The configuration a game-services client is initialised with; the game uses the defaults.</summary>
public sealed record GameServicesConfig
{
    public static GameServicesConfig Default { get; } = new();

    public bool RequestEmail { get; init; }
}
