using Tilu.Engine.Physics;

namespace Tilu.Engine.Scenes;

/// <summary>Fingerprints the state of a run with two hashes.
/// <para>The play hash holds what decides how the run goes on: the clocks, the shared random
/// generator, every object with a physics body or collider (its place in the tree, pose, velocities,
/// whether it is in the world) and what the components that implement
/// <see cref="IStateHashContributor"/> add (counters, timers, health, the score). Whether a recording
/// still replays is judged by it; a change to the interface or to what is only drawn keeps it.</para>
/// <para>The look hash holds everything: the play hash's values, the preferences and every object of
/// the scene (name, tag, layer, active flag, local pose, components). A refactor keeps both.</para>
/// <para>Neither depends on the order in which objects or components were created: siblings are
/// taken by name (ordinal), and siblings of one name by the order they were made in among
/// themselves; an object's components by their type's name, and components of one type likewise.
/// Equal seed and input give equal hashes; any bit of difference in a hashed value gives another.</para></summary>
public static class SceneHasher
{
    /// <summary>The hash of play: clocks, random generator, bodies and the contributed game state.</summary>
    public static ulong PlayHash(GameRuntime runtime)
    {
        var hash = new StateHash();
        AddClocksAndRandom(ref hash, runtime);
        AddPlay(ref hash, runtime.Scene);
        return hash.Value;
    }

    /// <summary>The hash of everything the run holds: play, preferences and every object of the scene.</summary>
    public static ulong LookHash(GameRuntime runtime)
    {
        var hash = new StateHash();
        AddClocksAndRandom(ref hash, runtime);
        AddPreferences(ref hash, runtime);
        AddScene(ref hash, runtime.Scene);
        return hash.Value;
    }

    /// <summary>The hash of the scene's objects alone, everything about them.</summary>
    public static ulong LookHash(Scene scene)
    {
        var hash = new StateHash();
        AddScene(ref hash, scene);
        return hash.Value;
    }

    private static void AddClocksAndRandom(ref StateHash hash, GameRuntime runtime)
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
    }

    private static void AddPreferences(ref StateHash hash, GameRuntime runtime)
    {
        // preferences are kept sorted by key, so their order is fixed
        hash.Add(runtime.Preferences.Count);
        foreach (var pair in runtime.Preferences.All)
        {
            hash.Add(pair.Key);
            hash.Add(pair.Value);
        }
    }

    private static void AddScene(ref StateHash hash, Scene scene)
    {
        hash.Add(scene.Name);
        var roots = scene.Roots;
        hash.Add(roots.Count);
        foreach (int i in NameOrder(roots)) AddObject(ref hash, roots[i]);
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
        foreach (int i in TypeOrder(components)) AddComponent(ref hash, components[i]);

        var children = o.Children;
        hash.Add(children.Count);
        foreach (int i in NameOrder(children)) AddObject(ref hash, children[i]);
    }

    private static void AddPlay(ref StateHash hash, Scene scene)
    {
        hash.Add(scene.Name);
        var roots = scene.Roots;
        foreach (int i in NameOrder(roots)) AddPlayObject(ref hash, roots[i]);
    }

    /// <summary>An object takes part in play when it has a body, a collider or contributed state; it is
    /// then named by its path, so that the same values on another object hash apart.</summary>
    private static void AddPlayObject(ref StateHash hash, SceneObject o)
    {
        var components = o.Components;
        bool inPlay = false;
        foreach (int i in TypeOrder(components))
        {
            var c = components[i];
            if (c is not (Rigidbody or Collider or IStateHashContributor)) continue;
            if (!inPlay)
            {
                inPlay = true;
                AddPath(ref hash, o);
                hash.Add(o.ActiveInHierarchy);
                hash.Add(o.Transform.Position);
                hash.Add(o.Transform.Rotation);
            }
            AddComponent(ref hash, c);
        }

        var children = o.Children;
        foreach (int i in NameOrder(children)) AddPlayObject(ref hash, children[i]);
    }

    private static void AddComponent(ref StateHash hash, Component c)
    {
        hash.Add(c.GetType().FullName);
        hash.Add(c.Enabled);
        hash.Add(c.IsDestroyed);
        AddBody(ref hash, c);
        if (c is IStateHashContributor contributor) contributor.AddToHash(ref hash);
    }

    private static void AddBody(ref StateHash hash, Component c)
    {
        switch (c)
        {
            case Rigidbody body:
                hash.Add(body.IsInWorld);
                hash.Add(body.IsKinematic);
                hash.Add(body.Velocity);
                hash.Add(body.AngularVelocity);
                break;
            case Collider collider:
                hash.Add(collider.IsInWorld);
                hash.Add(collider.IsTrigger);
                break;
        }
    }

    /// <summary>The object's names from its root down, each with its place among namesakes.</summary>
    private static void AddPath(ref StateHash hash, SceneObject o)
    {
        if (o.Parent != null) AddPath(ref hash, o.Parent);
        hash.Add(o.Name);
        hash.Add(NamesakeIndex(o.Parent?.Children ?? o.Scene.Roots, o));
    }

    private static int NamesakeIndex(IReadOnlyList<SceneObject> siblings, SceneObject o)
    {
        int index = 0;
        for (int i = 0; i < siblings.Count && !ReferenceEquals(siblings[i], o); i++)
            if (string.Equals(siblings[i].Name, o.Name, StringComparison.Ordinal)) index++;
        return index;
    }

    /// <summary>Indices of the objects by name; objects of one name keep the order they have.</summary>
    private static int[] NameOrder(IReadOnlyList<SceneObject> objects)
    {
        var order = Indices(objects.Count);
        Array.Sort(order, (a, b) =>
        {
            int byName = string.CompareOrdinal(objects[a].Name, objects[b].Name);
            return byName != 0 ? byName : a.CompareTo(b);
        });
        return order;
    }

    /// <summary>Indices of the components by their type's name; components of one type keep their order.</summary>
    private static int[] TypeOrder(IReadOnlyList<Component> components)
    {
        var order = Indices(components.Count);
        Array.Sort(order, (a, b) =>
        {
            int byType = string.CompareOrdinal(components[a].GetType().FullName, components[b].GetType().FullName);
            return byType != 0 ? byType : a.CompareTo(b);
        });
        return order;
    }

    private static int[] Indices(int count)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        return order;
    }
}
