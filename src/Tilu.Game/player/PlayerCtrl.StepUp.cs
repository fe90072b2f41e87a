using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Game.Core;

namespace Tilu.Game.Player;

/// <summary>Steps: running into the side of a platform whose top is within <see cref="stepHeight"/> of
/// the feet carries the hero up onto it, so a join between platforms never holds it still.</summary>
public sealed partial class PlayerCtrl
{
    /// <summary>Highest top, above the feet, that running onto lifts the hero to (0: no steps).</summary>
    public float stepHeight;

    // rises smaller than this are slopes the capsule climbs by itself
    private const float LeastStep = 0.02f;

    /// <summary>Looks just ahead of the capsule along the run for a top a little above the feet and
    /// lifts the hero onto it.</summary>
    private void StepUp(Rigidbody body, float runVelocityX, float dt)
    {
        if (stepHeight <= 0f || !grounded || MathF.Abs(runVelocityX) < 0.05f) return;
        float radius = capsule?.Radius ?? 0.3f;
        float side = MathF.Sign(runVelocityX);
        Vector3 feet = Transform.Position;
        // as far as the capsule's side gets this step: lifted any earlier, it would hang over the lower top
        float reach = radius + MathF.Abs(runVelocityX) * dt;
        var origin = new Vector3(feet.X + side * reach, feet.Y + stepHeight + 0.05f, feet.Z);
        if (!Physics.Raycast(origin, -Vector3.UnitY, stepHeight + 0.05f, GameLayers.GroundRayMask, out var hit)) return;
        float rise = hit.Point.Y - feet.Y;
        if (hit.Distance <= 1e-4f || hit.Normal.Y < 0.7f || rise <= LeastStep || rise > stepHeight) return;
        Transform.Position = new Vector3(feet.X, hit.Point.Y + 0.01f, feet.Z);
        Vector3 v = body.Velocity;
        if (v.Y < 0f) body.Velocity = new Vector3(v.X, 0f, v.Z);
    }
}
