/*
 * Keeps one node of the scene tree: its links to parent and children, its components, and its
 * active and destroyed state. Moves go through SetParent, which keeps Parent, the child lists and
 * the scene's root list in step, then lets Transform and RefreshActive bring the derived state up
 * to date. ActiveInHierarchy is a stored result, pushed down the tree when a flag or parent
 * changes, so lookups read it without climbing. Destruction has two separate steps: MarkDestroyed
 * flags the subtree and DetachFromParentForDestroy unlinks its top.
 */
using System.Numerics;

namespace Tilu.Engine.Scenes;

/// <summary>An object of the scene tree: name, tag, physics layer, active flags, parent and ordered
/// children, a transform and its components.</summary>
public sealed class SceneObject
{
    /// <summary>
    /// Order matters: searches return the first match in it, and SceneHasher hashes children in
    /// this order.
    /// </summary>
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer number (0..31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast folds both bounds into one test: -1 becomes 4294967295 and is refused like
            // 32.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are numbered 0..31");
            _layer = value;
            // Raised after the store, so handlers read the new layer; assigning the current value
            // raises it too.
            LayerChanged?.Invoke(this);
        }
    }

    private int _layer;

    internal event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>
    /// A live view of the list, not a snapshot, so reparenting or detaching a child while
    /// enumerating it breaks the loop.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept alive when another scene is loaded.</summary>
    public bool SurvivesLoad { get; internal set; }

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("component already belongs to an object");
        // Attached and listed before the scene is told, so GetComponent can already find the
        // component during Register.
        component.Attach(this);
        _components.Add(component);
        Scene.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Switches the object on or off; its components get OnEnable/OnDisable as their
    /// in-hierarchy state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        // Under an inactive parent only this flag changes; RefreshActive then finds the same
        // in-hierarchy state and notifies no component.
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Moves the object under another parent (or to the top of the scene with null).
    /// With <paramref name="keepWorldPose"/> its world position, rotation and scale stay as they were.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so it also refuses making an object its own
        // parent. A cycle would leave every climb through Parent without an end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");
        if (parent != null && parent.Scene != Scene) throw new InvalidOperationException("parent belongs to another scene");

        // Read before relinking, because the world pose is derived through the current Parent.
        Vector3 pos = Transform.Position;
        Quaternion rot = Transform.Rotation;
        Vector3 scale = Transform.LossyScale;

        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        // The object goes to the end of its new siblings, whatever its index was before.
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(this);
        Scene.HierarchyChanged();

        if (keepWorldPose)
        {
            if (parent == null)
            {
                Transform.LocalPosition = pos;
                Transform.LocalRotation = rot;
                Transform.LocalScale = scale;
            }
            else
            {
                Vector3 ps = parent.Transform.LossyScale;
                // World scale is the product along the parents, so a world scale of 6 under a
                // parent of 2 needs a local 3.
                Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                Transform.Rotation = rot;
                Transform.Position = pos;
            }
        }
        else
        {
            // The local values are untouched, but the cached world pose came from the old parent
            // and must be dropped here and below.
            Transform.MarkDirty();
        }
        RefreshActive();
    }

    /// <summary>
    /// A parent axis scaled to zero gives a local 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal void RefreshActive()
    {
        bool now = _activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;
        // Descendants depend on this object only through ActiveInHierarchy, so an unchanged value
        // ends the walk here.
        if (now == ActiveInHierarchy) return;
        // Stored before the calls below, since components may query it and children compute their
        // own state from it.
        ActiveInHierarchy = now;
        for (int i = 0; i < _components.Count; i++) _components[i].OnActiveChanged(now);
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    /// <summary>
    /// Works from the leaves up, so children are already destroyed when this object's components
    /// are told. Components hear of deactivation before IsDestroyed is set, and only if the object
    /// was active. A second call does nothing.
    /// </summary>
    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) _components[i].OnActiveChanged(false);
        }
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++) _components[i].MarkDestroyed();
    }

    /// <summary>
    /// Leaves the active state and the subtree's own links as they are; only the link to the parent
    /// or root list is cut.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = null;
        Scene.HierarchyChanged();
    }

    /// <summary>
    /// Sets the state without notifying components or visiting children, unlike RefreshActive.
    /// </summary>
    internal void InitialiseActive(bool parentActive) => ActiveInHierarchy = _activeSelf && parentActive;

    public override string ToString() => Name;
}
