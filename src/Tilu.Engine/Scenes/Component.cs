using System.Collections;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Engine.Physics;
using Tilu.Engine.Timing;

namespace Tilu.Engine.Scenes;

/// <summary>A behaviour attached to a scene object. The engine calls Start in the first frame it is
/// active, Update and LateUpdate every frame, OnEnable each time its object becomes active,
/// OnDisable when it stops being active, OnDestroy once, OnTriggerEnter when a trigger volume is
/// entered, and OnAnimatorMove at the animation's root-motion step.</summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject GameObject => _owner ?? throw new InvalidOperationException("component is not attached");

    internal SceneObject? Owner => _owner;

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public GameRuntime Runtime => GameObject.Scene.Runtime;

    public GameClock Clock => Runtime.Clock;

    public InputState Input => Runtime.Input;

    public Rng Random => Runtime.Random;

    public PhysicsWorld Physics => Scene.Physics;

    internal bool Started { get; set; }

    /// <summary>Slot in the scene's registry of its kind; −1 when not registered.</summary>
    internal int RegistryIndex { get; set; } = -1;

    internal bool EnableCalled
    {
        get => _enableCalled;
        set
        {
            _enableCalled = value;
            if (value) WasEnabled = true;
        }
    }

    private bool _enableCalled;

    /// <summary>OnEnable was called at least once.</summary>
    internal bool WasEnabled { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Creation index in the scene.</summary>
    internal int Order { get; set; }

    /// <summary>Where this kind of component runs in each stage of a frame (Start, Update,
    /// LateUpdate): lower values run first; components of equal value run in the order they were
    /// added. Override it where one component must see another's step of the same frame.</summary>
    public virtual int ExecutionOrder => 0;

    /// <summary>The component's own switch; it runs only while enabled and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool was = IsActiveAndEnabled;
            _enabled = value;
            bool now = IsActiveAndEnabled;
            if (was != now) ActiveStateChanged(now);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner != null && _owner.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void OnActiveChanged(bool objectActive)
    {
        if (!_enabled || IsDestroyed) return;
        ActiveStateChanged(objectActive);
    }

    private void ActiveStateChanged(bool now)
    {
        if (!Scene.IsRunning) return;
        if (now)
        {
            EnableCalled = true;
            OnEnable();
        }
        else
        {
            Scene.Routines.StopAll(this);
            if (EnableCalled) OnDisable();
            EnableCalled = false;
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        // destroyed on its own while running: it is switched off first, as it would be with its object
        if (IsActiveAndEnabled) ActiveStateChanged(false);
        IsDestroyed = true;
        Scene.Routines.StopAll(this);
        Scene.QueueDestroyed(this);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component. It runs to its first wait at once
    /// and ends when this component's object is switched off or destroyed.</summary>
    public Routine? StartRoutine(IEnumerator body) => Scene.Routines.Start(this, body);

    /// <summary>Calls <paramref name="then"/> after <paramref name="seconds"/> of game time, in the
    /// routines' stage, as a routine waiting that long would; it ends with this component's object.
    /// Without an iterator to make, it allocates nothing (keep the delegate in a field).</summary>
    public void StartTimer(float seconds, Action then) => Scene.Routines.StartTimer(this, seconds, then);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void OnEnable() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called at the root-motion step of an animator on the same object.</summary>
    public virtual void OnAnimatorMove() { }
}
