/*
 * Holds the requested size apart from the scaled one in Jitter's box; the setter only marks the
 * shape dirty, and Collider.SyncPose later has UpdateGeometry apply it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tilu.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _applied = Vector3.One;
    private BoxShape? _box;

    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsChecks.Size(value, nameof(Size));
            _size = value;
            ShapeDirty = true;
        }
    }

    internal override RigidBodyShape CreateGeometry() => _box = new BoxShape(_applied);

    internal override bool UpdateGeometry(Vector3 lossyScale)
    {
        // The sign of the scale is dropped, so size 2 at scale −3 gives 6; the floor keeps a zero
        // size from making a flat box.
        Vector3 s = Vector3.Max(_size * Vector3.Abs(lossyScale), new Vector3(ShapeLimits.MinExtent));
        if (s == _applied) return false;
        _applied = s;
        _box!.Size = s;
        return true;
    }

    internal override float InnerRadius => 0.5f * MathF.Min(_applied.X, MathF.Min(_applied.Y, _applied.Z));
}
