using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Physics;

/// <summary>Base of the collider components. A collider takes part in the physics while it is enabled
/// and its object is active. It moves with the nearest enabled <see cref="Rigidbody"/> on its object
/// or an ancestor; without one it is static and follows its transform. A trigger takes no part in
/// contact response and reports entries to the components of both objects.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Pose last given to the physics, to skip work when nothing moved.
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation = Quaternion.Identity;
    private Vector3 _syncedOffset;
    private bool _hasSyncedPose;

    /// <summary>A trigger reports the colliders entering it and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) World!.Reattach(this);
        }
    }

    /// <summary>Centre of the shape in the object's local frame (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsChecks.Finite(value, nameof(Center));
            _center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>Whether the collider is in the physics world now (enabled and its object active).</summary>
    public bool IsInWorld => InWorld;

    internal PhysicsWorld? World { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>The collider's own body while no rigid body carries it: static, or kinematic for a trigger.</summary>
    internal RigidBody? OwnBody { get; set; }

    internal Rigidbody? Attached { get; set; }

    internal bool Registered { get; set; }

    internal bool InWorld { get; set; }

    /// <summary>Size, centre or trigger flag changed since the shape was last placed.</summary>
    internal bool ShapeDirty { get; set; } = true;

    /// <summary>Creation rank in its world: orders trigger reports the same way every run.</summary>
    internal int Serial { get; set; } = -1;

    /// <summary>Bumped each time the collider enters the world, so that a re-entry is a new trigger entry.</summary>
    internal int Epoch { get; set; }

    private int _syncedVersion = int.MinValue;

    internal abstract RigidBodyShape CreateGeometry();

    /// <summary>Applies the object's scale to the geometry; true when the geometry changed.</summary>
    internal abstract bool UpdateGeometry(Vector3 lossyScale);

    /// <summary>Radius of a sphere that fits inside the shape: how far it may move between steps without
    /// being swept.</summary>
    internal abstract float InnerRadius { get; }

    public sealed override void OnEnable() => Physics.Register(this);

    public sealed override void OnDisable() => (World ?? Physics).Unregister(this);

    public sealed override void OnDestroy() => (World ?? Physics).Release(this);

    internal void ForgetPose()
    {
        _hasSyncedPose = false;
        _syncedVersion = int.MinValue;
        ShapeDirty = true;
    }

    /// <summary>Brings the shape's size and place up to date with the transform. For a collider on its
    /// own body, returns the world centre it moved from (for sweeps) when it moved.</summary>
    internal bool SyncPose(out Vector3 movedFrom, out Vector3 movedTo)
    {
        movedFrom = movedTo = default;
        var t = Transform;
        if (t.Version == _syncedVersion && !ShapeDirty) return false;
        _syncedVersion = t.Version;
        bool forced = ShapeDirty;
        ShapeDirty = false;

        Vector3 scale = t.LossyScale;
        bool geometryChanged = UpdateGeometry(scale);
        Vector3 centre = _center * scale;
        var shape = Shape!;

        if (Attached == null)
        {
            Vector3 pos = t.Position;
            Quaternion rot = t.Rotation;
            PhysicsChecks.Pose(pos, rot, GameObject);
            if (!forced && !geometryChanged && pos == _syncedPosition && rot == _syncedRotation) return false;
            if (centre != _syncedOffset || forced)
            {
                shape.Translation = centre;
                shape.Transformation = JMatrix.Identity;
                _syncedOffset = centre;
            }
            var body = OwnBody!;
            // Size, then orientation, then position: setting the position refreshes the broad phase
            // and wakes what rests on the shape, which a size change alone does not. Each setter
            // updates the broad phase, so an unchanged orientation is left alone.
            if (forced || rot != _syncedRotation) body.Orientation = rot;
            body.Position = pos;
            bool moved = _hasSyncedPose;
            movedFrom = _syncedPosition + Vector3.Transform(_syncedOffset, _syncedRotation);
            movedTo = pos + Vector3.Transform(centre, rot);
            _syncedPosition = pos;
            _syncedRotation = rot;
            _hasSyncedPose = true;
            return moved;
        }

        var carrier = Attached;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (carrier.GameObject != GameObject)
        {
            var bt = carrier.Transform;
            Quaternion inv = Quaternion.Conjugate(bt.Rotation);
            relRot = Quaternion.Normalize(inv * t.Rotation);
            relPos = Vector3.Transform(t.Position - bt.Position, inv);
        }
        Vector3 offset = relPos + Vector3.Transform(centre, relRot);
        if (forced || geometryChanged || offset != _syncedOffset || relRot != _syncedRotation)
        {
            shape.Translation = offset;
            shape.Transformation = JMatrix.CreateFromQuaternion(relRot);
            _syncedOffset = offset;
            _syncedRotation = relRot;
            carrier.MassDirty = true;
        }
        _hasSyncedPose = false;
        return false;
    }
}
