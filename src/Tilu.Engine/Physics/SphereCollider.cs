/*
 * Keeps a Jitter sphere sized to the requested radius times the scale passed in; CreateGeometry
 * must run before UpdateGeometry, which resizes that same shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tilu.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private float _applied = 0.5f;
    private SphereShape? _sphere;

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

    internal override RigidBodyShape CreateGeometry() => _sphere = new SphereShape(_applied);

    internal override bool UpdateGeometry(Vector3 lossyScale)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, -3, 2) gives
        // 1.5.
        float r = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeLimits.MinExtent);
        if (r == _applied) return false;
        _applied = r;
        _sphere!.Radius = r;
        return true;
    }

    /// <summary>
    /// The scaled radius, which trigger sweeps use both as jump threshold and as swept sphere size.
    /// </summary>
    internal override float InnerRadius => _applied;
}
