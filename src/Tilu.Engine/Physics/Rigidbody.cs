using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Physics;

/// <summary>Makes its object a moving body: dynamic (gravity, contacts) or kinematic (moves only as
/// told). The colliders on the object and its descendants move with it. Game code may move the object
/// through its transform at any time; the body is put there before the next physics step.</summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _friction = 0.5f;
    private float _bounciness;
    private float _gripSlopeLimit = 50f;
    private float _gripCos = Mathx.Cos(50f * MathF.PI / 180f);
    private AxisLocks _locks;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAcceleration;
    private Vector3 _steadyAcceleration;
    private readonly List<Arbiter> _contacts = new();
    private Action<Arbiter>? _onBeginContact;
    private Action<Arbiter>? _onEndContact;

    /// <summary>Moved only by its velocity and its transform; contacts and gravity do not change it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!Registered) return;
            Body!.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a positive number");
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Friction on ground contacts (those whose surface faces up within
    /// <see cref="GripSlopeLimit"/>). Steeper contacts (walls, ceilings) have none, so the body slides
    /// down walls instead of hanging on them.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be a number ≥ 0");
            _friction = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness is 0..1");
            _bounciness = value;
            if (Body != null) Body.Restitution = value;
        }
    }

    /// <summary>Steepest surface, in degrees from level, that still grips with <see cref="Friction"/>.</summary>
    public float GripSlopeLimit
    {
        get => _gripSlopeLimit;
        set
        {
            if (!(value >= 0f && value <= 90f)) throw new ArgumentOutOfRangeException(nameof(value), value, "slope limit is 0..90 degrees");
            _gripSlopeLimit = value;
            _gripCos = Mathx.Cos(value * MathF.PI / 180f);
        }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public AxisLocks Locks
    {
        get => _locks;
        set
        {
            _locks = value;
            if (Body != null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Linear velocity, world units per second of game time.</summary>
    public Vector3 Velocity
    {
        get => Registered ? Body!.Velocity : _velocity;
        set
        {
            PhysicsChecks.Finite(value, nameof(Velocity));
            if (Registered) Body!.Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Registered ? Body!.AngularVelocity : _angularVelocity;
        set
        {
            PhysicsChecks.Finite(value, nameof(AngularVelocity));
            if (Registered) Body!.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    /// <summary>Changes the velocity by <paramref name="deltaVelocity"/> at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 deltaVelocity)
    {
        PhysicsChecks.Finite(deltaVelocity, nameof(deltaVelocity));
        Velocity += deltaVelocity;
    }

    /// <summary>An acceleration the body takes at every physics step on top of the world's gravity,
    /// whatever its mass (a heavier fall of its own); kinematic bodies ignore it.</summary>
    public Vector3 SteadyAcceleration
    {
        get => _steadyAcceleration;
        set
        {
            PhysicsChecks.Finite(value, nameof(SteadyAcceleration));
            _steadyAcceleration = value;
        }
    }

    /// <summary>Accelerates the body whatever its mass: at the next physics step its velocity changes by
    /// <paramref name="acceleration"/> × the step length (<see cref="PhysicsWorld.FixedTimeStep"/>).
    /// Calls before one step add up. Kinematic bodies ignore it.</summary>
    public void AddAcceleration(Vector3 acceleration)
    {
        PhysicsChecks.Finite(acceleration, nameof(acceleration));
        _pendingAcceleration += acceleration;
    }

    /// <summary>Whether the body is in the physics world now (enabled and its object active).</summary>
    public bool IsInWorld => Registered;

    internal RigidBody? Body { get; private set; }

    internal bool Registered { get; set; }

    internal bool MassDirty { get; set; } = true;

    internal Vector3 WrittenPosition { get; private set; }

    internal Quaternion WrittenRotation { get; private set; } = Quaternion.Identity;

    private int _writtenVersion = int.MinValue;

    public override void OnEnable() => Physics.Register(this);

    public override void OnDisable() => (World ?? Physics).Unregister(this);

    public override void OnDestroy() => (World ?? Physics).Release(this);

    /// <summary>The world the body was put into.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>Puts the body into the world at the transform's pose.</summary>
    internal void Enter(World world)
    {
        if (Body == null)
        {
            Body = world.CreateRigidBody();
            Body.Tag = this;
            Body.Damping = (0f, 0f);
            Body.DeactivationTime = TimeSpan.FromDays(365);
            _onBeginContact = BeginContact;
            _onEndContact = EndContact;
            Body.BeginCollide += _onBeginContact;
            Body.EndCollide += _onEndContact;
        }
        var body = Body;
        var t = Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        PhysicsChecks.Pose(pos, rot, GameObject);
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = pos;
        body.Orientation = rot;
        body.AffectedByGravity = _useGravity;
        body.Restitution = _bounciness;
        body.AllowedMotion = ToMotionAxes(_locks);
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
        WrittenPosition = pos;
        WrittenRotation = rot;
        _writtenVersion = t.Version;
        MassDirty = true;
    }

    /// <summary>Takes the body out of play: it keeps its velocity for a later return and stands still,
    /// static and without shapes, until then.</summary>
    internal void Leave()
    {
        var body = Body!;
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        _contacts.Clear();
        _pendingAcceleration = Vector3.Zero;
    }

    /// <summary>Follows game code that moved the object: the body is put where the transform is.</summary>
    internal void SyncFromTransform()
    {
        var t = Transform;
        if (t.Version == _writtenVersion) return;
        _writtenVersion = t.Version;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (pos != WrittenPosition || rot != WrittenRotation) PhysicsChecks.Pose(pos, rot, GameObject);
        if (pos != WrittenPosition)
        {
            Body!.Position = pos;
            WrittenPosition = pos;
        }
        if (rot != WrittenRotation)
        {
            Body!.Orientation = rot;
            WrittenRotation = rot;
        }
    }

    /// <summary>Mass, pending acceleration and contact friction, just before a step of length dt.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        if (MassDirty)
        {
            body.SetMassInertia(_mass);
            body.AllowedMotion = ToMotionAxes(_locks);
            MassDirty = false;
        }
        if (_pendingAcceleration != Vector3.Zero || _steadyAcceleration != Vector3.Zero)
        {
            if (!_isKinematic) body.Velocity += (JVector)((_pendingAcceleration + _steadyAcceleration) * dt);
            _pendingAcceleration = Vector3.Zero;
        }
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var a = _contacts[i];
            if (a.Body1 != body && a.Body2 != body) _contacts.RemoveAt(i);
            else Grip(a);
        }
    }

    /// <summary>Writes the body's pose after a step back to the transform.</summary>
    internal void WriteBack()
    {
        var body = Body!;
        var t = Transform;
        Vector3 pos = body.Position;
        Quaternion rot = body.Orientation;
        if (pos != WrittenPosition)
        {
            t.Position = pos;
            WrittenPosition = t.Position;
        }
        if (rot != WrittenRotation)
        {
            t.Rotation = rot;
            WrittenRotation = t.Rotation;
        }
        _writtenVersion = t.Version;
    }

    private void BeginContact(Arbiter a)
    {
        _contacts.Add(a);
        Grip(a);
    }

    private void EndContact(Arbiter a) => _contacts.Remove(a);

    /// <summary>Full friction where the other surface holds this body up, none on walls and ceilings.</summary>
    private void Grip(Arbiter a)
    {
        ref ContactData d = ref a.Handle.Data;
        uint used = d.UsageMask;
        if (used == 0) return;
        JVector n;
        if ((used & ContactData.MaskContact0) != 0) n = d.Contact0.Normal;
        else if ((used & ContactData.MaskContact1) != 0) n = d.Contact1.Normal;
        else if ((used & ContactData.MaskContact2) != 0) n = d.Contact2.Normal;
        else n = d.Contact3.Normal;
        // The contact normal points from the first body to the second.
        float up = a.Body2 == Body ? n.Y : -n.Y;
        d.Friction = up >= _gripCos ? _friction : 0f;
    }

    private static MotionAxes ToMotionAxes(AxisLocks locks)
    {
        var allowed = MotionAxes.All;
        if ((locks & AxisLocks.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((locks & AxisLocks.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((locks & AxisLocks.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((locks & AxisLocks.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((locks & AxisLocks.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((locks & AxisLocks.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
