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
    private float _stepTop = float.NaN;

    /// <summary>Right after the ground test, while the land stands as the physics step left it: finds
    /// the top ahead the run will meet this frame, for <see cref="StepUp"/> to lift the hero onto.</summary>
    private void FindStep(Rigidbody body, float dt)
    {
        _stepTop = float.NaN;
        // the stick says which way it runs: held against a side, the body itself barely moves
        if (stepHeight <= 0f || !grounded || MathF.Abs(moveDir.X) < 0.05f || dt <= 0f) return;
        float runVelocityX = MathF.Sign(moveDir.X) * MathF.Max(MathF.Abs(body.Velocity.X), 1f);
        float radius = capsule?.Radius ?? 0.3f;
        float side = MathF.Sign(runVelocityX);
        Vector3 feet = Transform.Position;
        // as far as the capsule's side gets this step: lifted any earlier, it would hang over the lower top
        float reach = radius + MathF.Abs(runVelocityX) * dt;
        var origin = new Vector3(feet.X + side * reach, feet.Y + stepHeight + 0.05f, feet.Z);
        if (!Physics.Raycast(origin, -Vector3.UnitY, stepHeight + 0.05f, GameLayers.GroundRayMask, out var hit)) return;
        float rise = hit.Point.Y - feet.Y;
        if (hit.Distance <= 1e-4f || hit.Normal.Y < 0.7f || rise <= LeastStep || rise > stepHeight) return;
        _stepTop = hit.Point.Y;
    }

    /// <summary>At the root-motion step of a frame whose run meets a step: the hero stands on its top.</summary>
    private void StepUp(Rigidbody body)
    {
        if (float.IsNaN(_stepTop)) return;
        Vector3 feet = Transform.Position;
        if (_stepTop > feet.Y) Transform.Position = new Vector3(feet.X, _stepTop + 0.01f, feet.Z);
        _stepTop = float.NaN;
        Vector3 v = body.Velocity;
        if (v.Y < 0f) body.Velocity = new Vector3(v.X, 0f, v.Z);
    }
}
