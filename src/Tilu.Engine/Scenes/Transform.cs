using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Engine.Scenes;

/// <summary>Position, rotation and scale of a scene object, local to its parent, with the world pose
/// derived on demand and cached until something above it moves.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    // world-to-local, worked out when first asked for after a move (a pool's container is asked for
    // it by every member placed in the world)
    private Matrix4x4 _inverse;
    private bool _inverseKnown;
    private bool _invertible;
    private Quaternion _inverseRotation;
    private bool _inverseRotationKnown;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Bumped whenever this transform's world pose may have changed; renderers and physics
    /// compare it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = LocalPositionOf(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = LocalRotationOf(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>Scale in world terms, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p == null ? _localScale : p.LossyScale * _localScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>World position and rotation with a local scale in one step, worked out exactly as
    /// setting <see cref="Position"/>, <see cref="LocalScale"/> and <see cref="Rotation"/> one by one
    /// (a pool placing hundreds of members pays for one change rather than three).</summary>
    public void SetPose(Vector3 position, Quaternion rotation, Vector3 localScale)
    {
        var p = Parent;
        if (p == null) SetLocalPose(position, Quaternion.Normalize(rotation), localScale);
        else
        {
            p.ChildLocalPose(position, rotation, out var localPosition, out var localRotation);
            SetLocalPose(localPosition, localRotation, localScale);
        }
    }

    /// <summary>The local position and (normalised) rotation a child of this transform needs to stand
    /// at a world pose, as <see cref="SetPose"/> works them out: a pool that places the same poses
    /// again can keep them while this transform does not move (its <see cref="Version"/> stays).</summary>
    public void ChildLocalPose(Vector3 position, Quaternion rotation, out Vector3 localPosition, out Quaternion localRotation)
    {
        localPosition = InverseTransformPoint(position);
        localRotation = Quaternion.Normalize(InverseRotation * rotation);
    }

    /// <summary>Local position, rotation and scale in one step; the rotation is taken as it is, so it
    /// must be normalised already (as <see cref="ChildLocalPose"/> gives it).</summary>
    public void SetLocalPose(Vector3 localPosition, Quaternion normalisedRotation, Vector3 localScale)
    {
        _localPosition = localPosition;
        _localRotation = normalisedRotation;
        _localScale = localScale;
        MarkDirty();
    }

    private Vector3 LocalPositionOf(Vector3 world)
    {
        var p = Parent;
        return p == null ? world : p.InverseTransformPoint(world);
    }

    private Quaternion LocalRotationOf(Quaternion world)
    {
        var p = Parent;
        return p == null ? world : p.InverseRotation * world;
    }

    // the inverse of the world rotation, kept until the next move (the members of a pool all ask for it)
    private Quaternion InverseRotation
    {
        get
        {
            Refresh();
            if (!_inverseRotationKnown)
            {
                _inverseRotation = Quaternion.Inverse(_worldRotation);
                _inverseRotationKnown = true;
            }
            return _inverseRotation;
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 d = worldTarget - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(d, up);
    }

    public Vector3 TransformPoint(Vector3 local) => PortableMath.TransformPoint(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!_inverseKnown)
        {
            // the full inverse is exact even when a rotation under a non-uniform scale shears the frame
            _invertible = PortableMath.Invert(_world, out _inverse);
            _inverseKnown = true;
        }
        if (_invertible) return PortableMath.TransformPoint(world, _inverse);
        Vector3 d = world - _world.Translation;
        Vector3 r = Vector3.Transform(d, Quaternion.Inverse(_worldRotation));
        Vector3 s = LossyScale;
        return new Vector3(SafeDiv(r.X, s.X), SafeDiv(r.Y, s.Y), SafeDiv(r.Z, s.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    internal void MarkDirty()
    {
        if (_dirty) { Version++; return; }
        _dirty = true;
        Version++;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = PortableMath.Multiply(Matrix4x4.CreateScale(_localScale), Matrix4x4.CreateFromQuaternion(_localRotation));
        local.Translation = _localPosition;
        var p = Parent;
        if (p == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = PortableMath.Multiply(local, p.LocalToWorld);
            _worldRotation = Quaternion.Normalize(p.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseKnown = false;
        _inverseRotationKnown = false;
    }
}
