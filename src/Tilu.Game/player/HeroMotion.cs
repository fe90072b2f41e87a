using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.Player;

/// <summary>How the hero jumps and flies: the direction a stick reading jumps in, the take-off push,
/// when a flick may start a jump, the stick's push in the air and the drag of a released stick.
/// The player controller moves the hero by it; the autopilot plays flights forward with it.</summary>
public static class HeroMotion
{
    /// <summary>Least flick strength that starts a jump.</summary>
    public const float JumpJerk = 0.2f;

    /// <summary>Seconds after take-off over which the stick's push in the air fades out.</summary>
    public const float AirControlSeconds = 2f;

    /// <summary>The jump direction for a stick reading: mostly up, leaning a quarter as much as the
    /// stick leans, and never flatter than a stick held at 0.35 up.</summary>
    public static Vector3 JumpDirection(Vector2 moveDir)
    {
        var raw = new Vector3(moveDir.X * 0.25f, MathF.Max(moveDir.Y, 0.35f), 0f);
        Vector3 aim = Vector3.Normalize(raw);
        return Vector3.Normalize(0.85f * aim + 0.15f * Vector3.UnitY);
    }

    /// <summary>Whether a flick starts a jump: landed over 0.1 s ago, the last take-off over 0.5 s
    /// ago, not in the air, the stick at its rim and above the threshold, flicked hard enough.</summary>
    public static bool CanJump(float sinceLanding, float sinceTakeoff, bool inAir, Vector2 moveDir, float jumpStickYthresh, float jerk) =>
        TimersOpen(sinceLanding, sinceTakeoff) && !inAir && StickJumps(moveDir, jumpStickYthresh, jerk);

    /// <summary>Whether a flick starts a jump where the feet have just run off an edge (not jumped off
    /// it): within <paramref name="grace"/> seconds of leaving the ground, landed over 0.1 s before, the
    /// stick as for any jump. No grace (0) never jumps from the air.</summary>
    public static bool CanJumpOffEdge(float sinceLanding, float sinceRanOff, float grace, Vector2 moveDir, float jumpStickYthresh, float jerk) =>
        grace > 0f && sinceRanOff <= grace && sinceLanding > 0.1f && StickJumps(moveDir, jumpStickYthresh, jerk);

    /// <summary>Whether the stick asks for a jump: at its rim, above the threshold, flicked hard enough.</summary>
    public static bool StickJumps(Vector2 moveDir, float jumpStickYthresh, float jerk) =>
        moveDir.Length() > 0.99f && moveDir.Y > jumpStickYthresh && Mathx.Clamp01(jerk) > JumpJerk;

    /// <summary>Whether the jump's timers let a flick jump: landed over 0.1 s ago and the last
    /// take-off over 0.5 s ago (the stick and the ground decide the rest).</summary>
    public static bool TimersOpen(float sinceLanding, float sinceTakeoff) => sinceLanding > 0.1f && sinceTakeoff > 0.5f;

    /// <summary>The take-off's velocity change: a running start (velocity x) pushes harder.</summary>
    public static Vector3 TakeoffPush(Vector3 jumpDir, float power, float velocityX) => jumpDir * power * (1f + 0.1f * velocityX);

    /// <summary>The stick's push in the air this frame, as a velocity change: the push of one frame
    /// at 60 frames a second, scaled to this frame's time, so it adds up to the same push per second at
    /// any frame rate; it fades out over the first two seconds after take-off. False (no push) when
    /// it is not a number.</summary>
    public static bool AirPush(Vector3 jumpDir, float sensitivity, float sinceTakeoff, float jerk, float dt, out Vector3 push)
    {
        float fade = 1f - Mathx.Clamp01(sinceTakeoff * (1f / AirControlSeconds));
        Vector3 accel = jumpDir * sensitivity * fade * jerk * dt * 60f;
        push = accel * (1f / 60f);
        return float.IsFinite(accel.X) && float.IsFinite(accel.Y) && float.IsFinite(accel.Z);
    }

    /// <summary>The air drag of a released stick: the horizontal speed (and depth) slows by 1.5 a second.</summary>
    public static Vector3 Drag(Vector3 velocity, float dt)
    {
        float k = Mathx.Clamp01(dt * 1.5f);
        return new Vector3(velocity.X - velocity.X * k, velocity.Y, velocity.Z - velocity.Z * k);
    }
}
