using System.Collections.Concurrent;
using System.Reflection;

namespace Tilu.Engine.Scenes;

/// <summary>Which of the frame's per-component passes a kind of component takes part in: those whose
/// Update or LateUpdate it declares (or inherits from a kind that does) rather than the empty ones of
/// <see cref="Component"/>.</summary>
internal static class FramePasses
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Known = new();

    public static (bool Update, bool LateUpdate) Of(Type kind) =>
        Known.GetOrAdd(kind, static k => (Declares(k, nameof(Component.Update)), Declares(k, nameof(Component.LateUpdate))));

    private static bool Declares(Type kind, string pass)
    {
        var method = kind.GetMethod(pass, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method == null || method.DeclaringType != typeof(Component);
    }
}
