using Tilu.Engine.Audio;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Timing;
using Tilu.Engine.UI;

namespace Tilu.Engine.Scenes;

/// <summary>A loaded scene: its tree of objects, its components in creation order, its routines and
/// its physics world. <see cref="RunFrame"/> runs one frame in the engine's fixed order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<IAnimationStep> _animated = new();
    // the components whose kind has an Update, or a LateUpdate, of its own, in the order of _components: the
    // frame's passes visit only them (most components, the pools' idle members among them, have neither)
    private readonly List<Component> _updating = new();
    private readonly List<Component> _lateUpdating = new();
    private readonly List<Component> _destroyed = new();
    private readonly List<SceneObject> _destroyedObjects = new();
    private int _componentCounter;

    internal Scene(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Routines = new RoutineRunner(runtime.Clock);
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }

    public GameRuntime Runtime { get; }

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Fog, sky and ambient light of this scene.</summary>
    public RenderSettings RenderSettings { get; } = new();

    public ComponentRegistry<MeshRenderer> Renderers { get; } = new();

    public ComponentRegistry<Light> Lights { get; } = new();

    public ComponentRegistry<Camera> Cameras { get; } = new();

    public ComponentRegistry<ParticleEffect> ParticleEffects { get; } = new();

    public ComponentRegistry<Trail> Trails { get; } = new();

    public ComponentRegistry<Canvas> Canvases { get; } = new();

    public ComponentRegistry<UIButton> Buttons { get; } = new();

    public ComponentRegistry<UIMenu> Menus { get; } = new();

    /// <summary>The frame in which a menu last acted on a press: a press is used by one menu only, so
    /// the Back that closes a panel does not also reach the menu under it.</summary>
    public long MenuPressFrame { get; set; } = -1;

    public ComponentRegistry<AudioSource> AudioSources { get; } = new();

    /// <summary>The first enabled camera: the one the program draws with.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
                if (best == null || Cameras[i].Depth < best.Depth || (Cameras[i].Depth == best.Depth && Cameras[i].Order < best.Order)) best = Cameras[i];
            return best;
        }
    }

    /// <summary>Bumped whenever objects are created, reparented or removed, or components are added:
    /// the drawing side rebuilds its cached walks of the tree only then.</summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>False while the scene is being built; OnEnable calls begin with its first frame.</summary>
    public bool IsRunning { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<Component> Components => _components;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        _roots.Add(o);
        HierarchyVersion++;
        o.InitialiseActive(true);
        if (parent != null) o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        HierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        HierarchyVersion++;
    }

    internal void Register(Component c)
    {
        c.Order = _componentCounter++;
        AddInExecutionOrder(c);
        MakeRoom(c);
        HierarchyVersion++;
        if (c is IAnimationStep a) _animated.Add(a);
        if (IsRunning && c.IsActiveAndEnabled)
        {
            c.EnableCalled = true;
            c.OnEnable();
        }
    }

    /// <summary>After every component of a lower or equal execution order (components are added while
    /// a scene is built, so the search costs nothing during play).</summary>
    private void AddInExecutionOrder(Component c)
    {
        int order = c.ExecutionOrder;
        InsertInOrder(_components, c, order);
        var passes = FramePasses.Of(c.GetType());
        if (passes.Update) InsertInOrder(_updating, c, order);
        if (passes.LateUpdate) InsertInOrder(_lateUpdating, c, order);
    }

    private static void InsertInOrder(List<Component> list, Component c, int order)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].ExecutionOrder > order) at--;
        list.Insert(at, c);
    }

    /// <summary>The first active object with this tag, in tree order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindWithTag(_roots[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var f = FindWithTag(o.GetChild(i), tag);
            if (f != null) return f;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _roots.Count; i++) CollectTag(_roots[i], tag, results);
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) results.Add(o);
        for (int i = 0; i < o.ChildCount; i++) CollectTag(o.GetChild(i), tag, results);
    }

    /// <summary>The first root object with this name.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].Name == name) return _roots[i];
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Destroys an object with its children at the end of the frame; OnDestroy is called then.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.MarkDestroyed();
        _destroyedObjects.Add(o);
    }

    public void Destroy(Component c) => c.MarkDestroyed();

    internal void QueueDestroyed(Component c) => _destroyed.Add(c);

    /// <summary>Marks the scene as running: active components get their OnEnable now.</summary>
    internal void Activate()
    {
        if (IsRunning) return;
        IsRunning = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled && !c.EnableCalled)
            {
                c.EnableCalled = true;
                c.OnEnable();
            }
        }
    }

    /// <summary>One frame after the clocks advanced and the input was read: starts, physics,
    /// updates, routines, animation, late updates, the end-of-frame destruction, then the main
    /// camera's visibility pass.</summary>
    public void RunFrame()
    {
        Activate();
        var clock = Runtime.Clock;

        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                c.Start();
            }
        }

        Physics.Step(clock.DeltaTime);

        int n = _updating.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updating[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }

        Routines.Resume();

        float dt = clock.DeltaTime;
        for (int i = 0; i < _animated.Count; i++)
        {
            var a = _animated[i];
            if (((Component)a).IsActiveAndEnabled) a.AnimationStep(dt);
        }

        n = _lateUpdating.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdating[i];
            if (c.Started && c.IsActiveAndEnabled) c.LateUpdate();
        }

        FlushDestroyed();
        // what the frame shows, judged once everything has moved, as the drawing does
        MainCamera?.UpdateVisibility();
    }

    internal void FlushDestroyed()
    {
        if (_destroyed.Count == 0 && _destroyedObjects.Count == 0) return;
        HierarchyVersion++;
        for (int i = 0; i < _destroyed.Count; i++)
        {
            var c = _destroyed[i];
            // a component whose object was never active never set anything up to take down
            if (c.Started || c.WasEnabled) c.OnDestroy();
        }
        for (int i = 0; i < _destroyedObjects.Count; i++) _destroyedObjects[i].DetachFromParentForDestroy();
        _components.RemoveAll(static c => c.IsDestroyed);
        _updating.RemoveAll(static c => c.IsDestroyed);
        _lateUpdating.RemoveAll(static c => c.IsDestroyed);
        _animated.RemoveAll(static a => ((Component)a).IsDestroyed);
        _destroyed.Clear();
        _destroyedObjects.Clear();
    }

    /// <summary>Tears the scene down: every object not marked to survive is destroyed.</summary>
    internal void Unload(List<SceneObject> survivors)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var r = _roots[i];
            if (r.SurvivesLoad) survivors.Add(r);
            else Destroy(r);
        }
        FlushDestroyed();
        Physics.Dispose();
    }

    /// <summary>Moves a surviving root object (with its subtree and components) into this scene.</summary>
    internal void Adopt(SceneObject root, Scene from)
    {
        from.RemoveRoot(root);
        from.ReleaseComponents(root);
        Reassign(root, from);
        _roots.Add(root);
        from.Routines.MoveTo(Routines, this);
        HierarchyVersion++;
    }

    private void ReleaseComponents(SceneObject o)
    {
        for (int i = 0; i < o.Components.Count; i++)
        {
            _components.Remove(o.Components[i]);
            _updating.Remove(o.Components[i]);
            _lateUpdating.Remove(o.Components[i]);
            if (o.Components[i] is IAnimationStep a) _animated.Remove(a);
        }
        for (int i = 0; i < o.ChildCount; i++) ReleaseComponents(o.GetChild(i));
    }

    private void Reassign(SceneObject o, Scene from)
    {
        o.Scene = this;
        for (int i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            MoveRegistration(c, from);
            c.Order = _componentCounter++;
            AddInExecutionOrder(c);
            MakeRoom(c);
            if (c is IAnimationStep a) _animated.Add(a);
        }
        for (int i = 0; i < o.ChildCount; i++) Reassign(o.GetChild(i), from);
    }

    /// <summary>Room in the registry of the component's kind, so that switching it on never grows it.</summary>
    private void MakeRoom(Component c)
    {
        switch (c)
        {
            case MeshRenderer: Renderers.Reserve(); break;
            case Light: Lights.Reserve(); break;
            case Camera: Cameras.Reserve(); break;
            case ParticleEffect: ParticleEffects.Reserve(); break;
            case Trail: Trails.Reserve(); break;
            case Canvas: Canvases.Reserve(); break;
            case UIButton: Buttons.Reserve(); break;
            case UIMenu: Menus.Reserve(); break;
            case AudioSource: AudioSources.Reserve(); break;
        }
    }

    /// <summary>A component that is switched on stays listed, now by this scene.</summary>
    private void MoveRegistration(Component c, Scene from)
    {
        if (c.RegistryIndex < 0) return;
        switch (c)
        {
            case MeshRenderer r: from.Renderers.Remove(r); Renderers.Add(r); break;
            case Light l: from.Lights.Remove(l); Lights.Add(l); break;
            case Camera cam: from.Cameras.Remove(cam); Cameras.Add(cam); break;
            case ParticleEffect p: from.ParticleEffects.Remove(p); ParticleEffects.Add(p); break;
            case Trail t: from.Trails.Remove(t); Trails.Add(t); break;
            case Canvas cv: from.Canvases.Remove(cv); Canvases.Add(cv); break;
            case UIButton b: from.Buttons.Remove(b); Buttons.Add(b); break;
            case AudioSource a: from.AudioSources.Remove(a); AudioSources.Add(a); break;
        }
    }
}
