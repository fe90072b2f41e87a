namespace Tilu.Engine.Scenes;

/// <summary>Hashes the state of a run: the clocks, the shared random generator, the preferences and the
/// loaded scene's objects in tree order (name, tag, layer, active flag, local pose, components and what
/// those components contribute through <see cref="IStateHashContributor"/>). Equal seed and input give
/// an equal hash; any bit of difference in the hashed values gives another.</summary>
public static class SceneHasher
{
    /// <summary>The hash of everything the run holds: clocks, random generator, preferences and scene.</summary>
    public static ulong Hash(GameRuntime runtime)
    {
        var hash = new StateHash();
        AddRuntime(ref hash, runtime);
        AddScene(ref hash, runtime.Scene);
        return hash.Value;
    }

    /// <summary>The hash of the scene's objects alone.</summary>
    public static ulong Hash(Scene scene)
    {
        var hash = new StateHash();
        AddScene(ref hash, scene);
        return hash.Value;
    }

    public static void AddRuntime(ref StateHash hash, GameRuntime runtime)
    {
        var clock = runtime.Clock;
        hash.Add(clock.FrameCount);
        hash.Add(clock.TimeDouble);
        hash.Add(clock.TimeScale);
        hash.Add(clock.DeltaTime);
        hash.Add(clock.UnscaledDeltaTime);
        hash.Add(clock.RealClock.Now);

        var (s0, s1, s2, s3) = runtime.Random.State;
        hash.Add(s0);
        hash.Add(s1);
        hash.Add(s2);
        hash.Add(s3);

        // preferences are kept sorted by key, so their order is fixed
        hash.Add(runtime.Preferences.Count);
        foreach (var pair in runtime.Preferences.All)
        {
            hash.Add(pair.Key);
            hash.Add(pair.Value);
        }
    }

    public static void AddScene(ref StateHash hash, Scene scene)
    {
        hash.Add(scene.Name);
        var roots = scene.Roots;
        hash.Add(roots.Count);
        for (int i = 0; i < roots.Count; i++) AddObject(ref hash, roots[i]);
    }

    private static void AddObject(ref StateHash hash, SceneObject o)
    {
        hash.Add(o.Name);
        hash.Add(o.Tag);
        hash.Add(o.Layer);
        hash.Add(o.ActiveSelf);
        var t = o.Transform;
        hash.Add(t.LocalPosition);
        hash.Add(t.LocalRotation);
        hash.Add(t.LocalScale);

        var components = o.Components;
        hash.Add(components.Count);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            hash.Add(c.GetType().FullName);
            hash.Add(c.Enabled);
            hash.Add(c.IsDestroyed);
            if (c is IStateHashContributor contributor) contributor.AddToHash(ref hash);
        }

        hash.Add(o.ChildCount);
        for (int i = 0; i < o.ChildCount; i++) AddObject(ref hash, o.GetChild(i));
    }
}
