using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Physics;

/// <summary>The physics of one scene: its bodies, colliders and triggers, ray casts and the layer
/// collision matrix. It advances in fixed steps of game time, single-threaded and deterministic; a
/// frame with a time scale of 0 steps nothing. Bodies write their pose to their transform after each
/// step, and a transform moved by game code moves its body or collider before the next one.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public const float DefaultFixedTimeStep = 1f / 120f;
    public const int DefaultMaxStepsPerFrame = 12;

    /// <summary>Jumps of a trigger longer than this are teleports, not motion, and are not swept.</summary>
    internal const float MaxSweepDistance = 4f;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _pending = new();
    private readonly List<Collider> _scratch = new();
    private readonly uint[] _ignore = new uint[32];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private World? _world;
    private TriggerTracker? _triggers;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _fixedTimeStep = DefaultFixedTimeStep;
    private int _maxSteps = DefaultMaxStepsPerFrame;
    private double _accumulator;
    private int _nextSerial;
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _rayFilter = RayCandidate;
    }

    public Scene Scene { get; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            PhysicsChecks.Finite(value, nameof(Gravity));
            _gravity = value;
            if (_world != null) _world.Gravity = value;
        }
    }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        set
        {
            if (!(value >= 1f / 1000f && value <= 1f / 30f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a physics step lasts 1/1000 to 1/30 s");
            _fixedTimeStep = value;
        }
    }

    /// <summary>Most steps taken in one frame; game time beyond them is dropped, so a long frame slows
    /// the simulation down rather than making the next frames longer still.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxSteps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "at least one step per frame");
            _maxSteps = value;
        }
    }

    /// <summary>Steps taken since the scene started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Makes two layers pass through each other (or collide again). Triggers still report
    /// between ignored layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _ignore[layerA] |= 1u << layerB;
            _ignore[layerB] |= 1u << layerA;
        }
        else
        {
            _ignore[layerA] &= ~(1u << layerB);
            _ignore[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return LayersIgnore(layerA, layerB);
    }

    internal bool LayersIgnore(int layerA, int layerB) => ((_ignore[layerA] >> layerB) & 1u) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are numbered 0..31");
    }

    /// <summary>Casts a ray against the solid colliders of the layers in <paramref name="layerMask"/>;
    /// triggers and colliders out of the world are never hit. A ray that starts inside a shape hits it
    /// at distance 0 with a zero normal: keep the caster's own layer out of the mask, or name its body
    /// in the overload with <c>ignore</c>. A ray of length 0 hits nothing; a direction of zero length,
    /// a negative length or a value that is not a number is an error.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, layerMask, null, out hit);

    /// <summary>As the other overload, skipping every collider carried by <paramref name="ignore"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit)
    {
        PhysicsChecks.Finite(origin, nameof(origin));
        PhysicsChecks.Finite(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "a ray's length must be ≥ 0");
        float length = direction.Length();
        if (!(length > 1e-12f)) throw new ArgumentException("a ray needs a direction of non-zero length", nameof(direction));
        hit = default;
        if (maxDistance == 0f || _world == null || _disposed) return false;

        SyncTransforms();
        Vector3 dir = direction / length;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, shape.Owner);
        return true;
    }

    private bool RayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Owner;
        if (c.IsTrigger || !PhysicsLayers.Contains(_rayMask, c.GameObject.Layer)) return false;
        return _rayIgnore == null || c.Attached != _rayIgnore;
    }

    /// <summary>Brings the physics up to date with the scene: colliders switched on since, and bodies and
    /// colliders whose transforms game code moved. Steps and ray casts do this themselves.</summary>
    public void SyncTransforms()
    {
        if (_world == null || _disposed) return;
        ResolvePending();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncFromTransform();
        var tree = _world.DynamicTree;
        var triggers = _triggers!;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.SyncPose(out var from, out var to) && c.IsTrigger) triggers.SweepIfFast(tree, c, from, to);
        }
    }

    /// <summary>Stage 4 of the frame: as many fixed steps as the frame's game time holds.</summary>
    internal void Step(float gameDeltaTime)
    {
        if (_disposed || !(gameDeltaTime > 0f)) return;
        _accumulator += gameDeltaTime;
        int steps = 0;
        while (_accumulator >= _fixedTimeStep)
        {
            if (steps == _maxSteps)
            {
                _accumulator %= _fixedTimeStep;
                break;
            }
            _accumulator -= _fixedTimeStep;
            steps++;
            SingleStep(_fixedTimeStep);
        }
    }

    private void SingleStep(float dt)
    {
        StepCount++;
        if (_world == null) return;
        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt);
        _world.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body!.MotionType != MotionType.Static) _bodies[i].WriteBack();
        _triggers!.AfterStep();
    }

    private World JitterWorld
    {
        get
        {
            if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
            if (_world != null) return _world;
            _world = new World
            {
                SolveMode = SolveMode.Deterministic,
                AllowDeactivation = false,
                Gravity = _gravity,
            };
            ReserveContacts(_world);
            _triggers = new TriggerTracker(this);
            _world.BroadPhaseFilter = _triggers;
            return _world;
        }
    }

    /// <summary>Contacts come and go all through play, and the physics engine keeps them in tables and
    /// a pool that only grow: a contact pair beyond any seen before would allocate in the middle of
    /// steady play. Making and removing this many contacts at the start gives them room in advance.
    /// The keys are far beyond any shape's id, and nothing else of the world is touched.</summary>
    internal const int ContactsReserved = 512;

    private static void ReserveContacts(World world)
    {
        var body = world.NullBody;
        var made = new Arbiter[ContactsReserved];
        for (int i = 0; i < made.Length; i++) world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue - ContactsReserved - (ulong)i, body, body, out made[i]);
        for (int i = 0; i < made.Length; i++) world.Remove(made[i]);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered || _disposed) return;
        rb.Enter(JitterWorld);
        rb.World = this;
        rb.Registered = true;
        _bodies.Add(rb);
        _scratch.Clear();
        rb.GameObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i].Registered) _pending.Add(_scratch[i]);
        _scratch.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodies.Remove(rb);
        if (_disposed) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Attached != rb) continue;
            Detach(c);
            _pending.Add(c);
        }
        rb.Leave();
    }

    internal void Release(Rigidbody rb)
    {
        Unregister(rb);
        if (rb.Body != null && _world != null && !_disposed) _world.Remove(rb.Body);
    }

    internal void Register(Collider c)
    {
        if (c.Registered || _disposed) return;
        _ = JitterWorld;
        c.World = this;
        if (c.Serial < 0) c.Serial = _nextSerial++;
        c.Shape ??= new ColliderShape(c, c.CreateGeometry());
        // made now, while the scene is built, rather than the first time the collider is placed on its
        // own: a shot first fired in the middle of play would allocate its body then
        if (c.OwnBody == null && FindCarrier(c) == null) c.OwnBody = CreateOwnBody(c);
        c.Epoch++;
        c.Registered = true;
        _colliders.Add(c);
        _pending.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        if (!_disposed) Detach(c);
    }

    internal void Release(Collider c)
    {
        Unregister(c);
        if (c.OwnBody != null && _world != null && !_disposed) _world.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    /// <summary>The collider's carrier or kind changed: it is placed again at the next sync.</summary>
    internal void Reattach(Collider c)
    {
        if (c.Registered) _pending.Add(c);
    }

    private void ResolvePending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.Registered) Attach(c);
        }
        _pending.Clear();
    }

    private void Attach(Collider c)
    {
        var carrier = FindCarrier(c);
        var ownKind = c.IsTrigger ? MotionType.Kinematic : MotionType.Static;
        if (c.InWorld && c.Attached == carrier && (carrier != null || c.OwnBody!.MotionType == ownKind)) return;
        Detach(c);
        c.ForgetPose();
        var shape = c.Shape!;
        if (carrier != null)
        {
            c.Attached = carrier;
            c.SyncPose(out _, out _);
            carrier.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            carrier.MassDirty = true;
        }
        else
        {
            var body = c.OwnBody ??= CreateOwnBody(c);
            if (body.MotionType != ownKind)
            {
                if (body.MotionType != MotionType.Static)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                body.MotionType = ownKind;
            }
            c.SyncPose(out _, out _);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.InWorld = true;
    }

    private RigidBody CreateOwnBody(Collider c)
    {
        var body = _world!.CreateRigidBody();
        body.Tag = c;
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        return body;
    }

    private static void Detach(Collider c)
    {
        if (!c.InWorld) return;
        var shape = c.Shape!;
        if (c.Attached != null)
        {
            c.Attached.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.Attached.MassDirty = true;
            c.Attached = null;
        }
        else
        {
            c.OwnBody!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.InWorld = false;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or its ancestors.</summary>
    private static Rigidbody? FindCarrier(Collider c)
    {
        for (var o = c.GameObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.Registered) return rb;
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _triggers?.Clear();
        _world?.Dispose();
        _bodies.Clear();
        _colliders.Clear();
        _pending.Clear();
    }
}
