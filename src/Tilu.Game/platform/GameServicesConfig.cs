namespace Tilu.Game.Platform;

/// <summary>The configuration a game-services client is initialised with; the game uses the defaults.
/// The local client keeps a profile on this computer and has no account to read an e-mail address
/// from, so it takes the configuration and uses none of it; the type stays because a store's client
/// behind <see cref="IGameServicesClient"/> is initialised with it.</summary>
public sealed record GameServicesConfig
{
    public static GameServicesConfig Default { get; } = new();

    public bool RequestEmail { get; init; }
}
