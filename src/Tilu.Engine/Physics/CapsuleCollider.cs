/*
 * Turns a full height and radius into the radius and cylinder length that Jitter's capsule takes.
 * The setters only mark the shape dirty; Collider.SyncPose then calls UpdateGeometry, which needs
 * the shape CreateGeometry stored.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tilu.Engine.Physics;

/// <summary>A capsule along the local y axis: <see cref="Height"/> from end to end (caps included) and
/// <see cref="Radius"/>, around <see cref="Collider.Center"/>. A height below twice the radius is a
/// sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _appliedRadius = 0.5f;
    /// <summary>
    /// Height 2 less two caps of 0.5, so an untouched capsule at unit scale needs no update.
    /// </summary>
    private float _appliedLength = 1f;
    private CapsuleShape? _capsule;

    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsChecks.Length(value, nameof(Radius));
            _radius = value;
            ShapeDirty = true;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            PhysicsChecks.Length(value, nameof(Height));
            _height = value;
            ShapeDirty = true;
        }
    }

    internal override RigidBodyShape CreateGeometry() => _capsule = new CapsuleShape(_appliedRadius, _appliedLength);

    internal override bool UpdateGeometry(Vector3 lossyScale)
    {
        float r = MathF.Max(_radius * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z)), ShapeLimits.MinExtent);
        float h = _height * MathF.Abs(lossyScale.Y);
        // The caps come off the scaled height: the defaults at scale (3, 1, 1) give r = 1.5 and 2
        // − 3 = −1, clamped to 0, a sphere taller than the height asked for.
        float length = MathF.Max(h - 2f * r, 0f);
        if (r == _appliedRadius && length == _appliedLength) return false;
        _appliedRadius = r;
        _appliedLength = length;
        _capsule!.Radius = r;
        _capsule.Length = length;
        return true;
    }

    internal override float InnerRadius => _appliedRadius;
}
