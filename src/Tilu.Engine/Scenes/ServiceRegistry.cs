namespace Tilu.Engine.Scenes;

/// <summary>Outside services the program hands to the game before the first scene loads, one per
/// type (the game-services client, the advertising client). Looked up when a component starts, never
/// per frame.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
