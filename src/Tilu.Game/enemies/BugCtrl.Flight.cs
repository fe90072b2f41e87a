using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Enemies;

/// <summary>Flight: the bug turns toward the character and steers to a point that orbits ahead of
/// it, closing in as it nears.</summary>
public sealed partial class BugCtrl
{
    // the boss keeps after the character while it flinches, at this share of its speed, so a stream
    // of balls does not leave it behind the run
    private const float BossFlinchPursuit = 0.7f;

    public void ComputeRotation()
    {
        if (rotTarget == null || player == null) return;
        rotTarget.Transform.Position = Transform.Position;
        rotTarget.Transform.LookAt(player.Transform.Position, Vector3.UnitY);
        if (!stateInfo.IsName(BugAnim.TakeHit))
            Transform.Rotation = Mathx.Slerp(Transform.Rotation, rotTarget.Transform.Rotation, Clock.DeltaTime * 10f);
    }

    /// <summary>The movement law, at the root-motion step.</summary>
    public override void OnAnimatorMove() => ComputeMovement();

    public void ComputeMovement()
    {
        if (player == null || rigidbody == null || animator == null) return;
        Vector3 P = player.Transform.Position;
        float t = Clock.Time;
        float dt = Clock.DeltaTime;
        float phi = sPhase + t * freq;
        float c = Mathx.Cos(phi);
        Vector3 O = P + Vector3.UnitY * (amp * 0.33f * (Mathx.Sin(phi) + 1f)) + Vector3.UnitX * (amp * 2f * (0.8f * c * c + 0.3f));
        Vector3 pos = Transform.Position;
        float d = Vector3.Distance(pos, P);
        float k = Mathx.Clamp((d - 2f) * 0.5f, 0f, 1f);
        Vector3 T = O + (P - O) * k;
        if (target != null) target.Transform.Position = T;
        Vector3 toT = T - pos;
        Vector3 u = toT.Length() > 0.1f ? Vector3.Normalize(toT) : Vector3.Zero;
        Vector3 v = rigidbody.Velocity;
        float s = Mathx.Clamp(dt * 3f, 0f, 1f);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Vector3 rootV = animator.DeltaPosition / dt;
        if (state.IsTag(BugAnim.FlyTag)) v += (u * speed - v) * s;
        else if (state.IsName(BugAnim.TakeHit)) v = isBoss ? rootV + u * (speed * BossFlinchPursuit) : rootV;
        else v += (u * speed * 0.5f + rootV - v) * s;
        if (!float.IsNaN(v.X) && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) rigidbody.Velocity = v;
    }

    /// <summary>Bugs fly in the plane they started in.</summary>
    private void KeepToPlane()
    {
        Vector3 p = Transform.Position;
        if (p.Z != initialZ) Transform.Position = new Vector3(p.X, p.Y, initialZ);
    }
}
