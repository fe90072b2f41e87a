/*
 * Builds the hero's animation clips in code, once for the rig given to the constructor. Idle, the
 * runs and the jump are loops sampled from sines of the phase, which goes from 0 to 1 over the
 * clip; dying, throwing and flinching play once from hand-set keys timed as fractions of the
 * length. The runs share one builder and differ by a height, and the throws share another and
 * differ by a release angle. Only the runs carry root travel; elsewhere any shift of the body is a
 * hips position.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Maths;
using static Tilu.Game.Content.Characters.HeroRig;
using static Tilu.Game.Content.Characters.Keys;

namespace Tilu.Game.Content.Characters;

/// <summary>Tilu's clips. Angles in degrees: about x, positive leans the spine and head forward and
/// swings arms and legs back; about z, positive moves a limb toward the character's right (+x).
/// Run cycles put the left foot down at phase 0 and the right one at phase 0.5.</summary>
internal sealed class HeroClips
{
    /// <summary>
    /// Converts a phase into radians. Loops use only whole multiples of it, plus constant offsets,
    /// so that phase 1 gives the pose of phase 0 again.
    /// </summary>
    private const float Tau = 2f * MathF.PI;

    /// <summary>
    /// Both runs get the same cycle length and travel, and plant their feet at the same phases. A
    /// pose mixed from the two therefore keeps its feet in step; giving one its own timing would
    /// break that.
    /// </summary>
    public HeroClips(Rig rig, float runCycleSeconds, float runTravelPerCycle)
    {
        Idle = BuildIdle(rig);
        RunLow = BuildRun(rig, "RunLow", 0f, runCycleSeconds, runTravelPerCycle);
        RunHigh = BuildRun(rig, "RunHigh", 1f, runCycleSeconds, runTravelPerCycle);
        Jump = BuildJump(rig);
        Die = BuildDie(rig);
        // An arm at 0° hangs down and −90° points straight ahead, so these release below the
        // horizontal, almost level, and steeply upward.
        AttackLow = BuildAttack(rig, "AttackLow", -35f);
        AttackMid = BuildAttack(rig, "AttackMid", -85f);
        AttackHigh = BuildAttack(rig, "AttackHigh", -150f);
        TakeHit = BuildTakeHit(rig);
    }

    public AnimationClip Idle { get; }

    /// <summary>The crouched run (just after a landing, or with the stick pushed up).</summary>
    public AnimationClip RunLow { get; }

    /// <summary>The upright, bouncy run.</summary>
    public AnimationClip RunHigh { get; }

    public AnimationClip Jump { get; }

    public AnimationClip Die { get; }

    public AnimationClip AttackLow { get; }

    public AnimationClip AttackMid { get; }

    public AnimationClip AttackHigh { get; }

    public AnimationClip TakeHit { get; }

    /// <summary>
    /// Not clamped; the run builder passes only 0 and 1, which give a and b.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static AnimationClip BuildIdle(Rig rig)
    {
        const int n = 16;
        // The hips value is a full height, not an offset, so HipsHeight has to be included. The
        // body starts there and sinks 0.012 by mid-cycle. The head's −3° offsets the spine's 3°
        // lean, and the arms swing in opposite directions about x.
        return new AnimationClip("Idle", rig, 1.2f, loop: true)
            .Move(Hips, n, ph => new Vector3(0f, HipsHeight - 0.012f * (0.5f - 0.5f * Mathx.Cos(Tau * ph)), 0f))
            .Rotate(Spine, n, ph => Deg(3f + 2f * Mathx.Sin(Tau * ph), 0f, 1.5f * Mathx.Sin(Tau * ph)))
            .Rotate(Head, n, ph => Deg(-3f + 2.5f * Mathx.Sin(Tau * ph + 0.8f), 0f, 5f * Mathx.Sin(Tau * ph)))
            .Rotate(LeftUpperArm, n, ph => Deg(4f * Mathx.Sin(Tau * ph), 0f, -(ArmSpread + 4f + 3f * Mathx.Sin(Tau * ph))))
            .Rotate(RightUpperArm, n, ph => Deg(-4f * Mathx.Sin(Tau * ph), 0f, ArmSpread + 4f + 3f * Mathx.Sin(Tau * ph)))
            .Rotate(LeftLowerArm, n, ph => Deg(-20f - 5f * Mathx.Sin(Tau * ph)))
            .Rotate(RightLowerArm, n, ph => Deg(-20f + 5f * Mathx.Sin(Tau * ph)));
    }

    /// <summary>A run cycle; <paramref name="height"/> 0 is low and crouched, 1 upright with a big bounce.</summary>
    private static AnimationClip BuildRun(Rig rig, string name, float height, float cycle, float travel)
    {
        // Divisible by four, so the foot plants at 0 and 0.5 and the high points at 0.25 and 0.75
        // are all sampled exactly.
        const int n = 24;
        float h = height;
        // Each pair holds the crouched value first and the upright one second. The low run has
        // lower hips, more lean, more bend at rest and smaller swings.
        float hipsBase = Lerp(0.33f, 0.38f, h), bob = Lerp(0.015f, 0.065f, h);
        float lean = Lerp(26f, 12f, h), legSwing = Lerp(38f, 55f, h), kneeLift = Lerp(70f, 95f, h);
        float kneeBase = Lerp(32f, 10f, h), thighBase = Lerp(-22f, -6f, h), armSwing = Lerp(38f, 62f, h);
        // Two bounces a cycle, one for each step: 0 when a foot lands, 1 halfway between landings.
        static float Bounce(float ph) => 0.5f - 0.5f * Mathx.Cos(2f * Tau * ph);
        // At angle 0 the thigh is furthest forward as its foot lands: −6 − 55 = −61° in the high
        // run. Half a cycle later it trails at 49°.
        float Thigh(float a) => thighBase - legSwing * Mathx.Cos(a);
        // The knee keeps its base bend for the first half of the leg's cycle, while the foot
        // pushes back. It folds only in the second half, as the leg comes forward, peaking at 10 +
        // 95 = 105° in the high run. Without the Max the knee would bend the wrong way during the
        // push.
        float Knee(float a) => kneeBase + kneeLift * MathF.Max(0f, -Mathx.Sin(a));
        // The right leg uses the left leg's curves shifted by half a cycle, and each arm swings
        // against the leg of its own side. The yaw swings of hips, spine and head cancel out (10 −
        // 16 + 6 = 0), so the shoulders counter the hips while the face keeps forward; the head
        // also takes back 70% of the lean. Travel grows evenly with phase, which makes the speed a
        // constant travel / cycle.
        return new AnimationClip(name, rig, cycle, loop: true)
            .Move(Hips, n, ph => new Vector3(0f, hipsBase + bob * Bounce(ph), 0f))
            .Rotate(Hips, n, ph => Deg(0f, 10f * Mathx.Cos(Tau * ph), 0f))
            .Rotate(Spine, n, ph => Deg(lean + 4f * Bounce(ph), -16f * Mathx.Cos(Tau * ph), 0f))
            .Rotate(Head, n, ph => Deg(-lean * 0.7f - 3f * Bounce(ph), 6f * Mathx.Cos(Tau * ph), 0f))
            .Rotate(LeftUpperLeg, n, ph => Deg(Thigh(Tau * ph)))
            .Rotate(RightUpperLeg, n, ph => Deg(Thigh(Tau * ph + MathF.PI)))
            .Rotate(LeftLowerLeg, n, ph => Deg(Knee(Tau * ph)))
            .Rotate(RightLowerLeg, n, ph => Deg(Knee(Tau * ph + MathF.PI)))
            .Rotate(LeftFoot, n, ph => Deg(-10f * Mathx.Sin(Tau * ph)))
            .Rotate(RightFoot, n, ph => Deg(10f * Mathx.Sin(Tau * ph)))
            .Rotate(LeftUpperArm, n, ph => Deg(armSwing * Mathx.Cos(Tau * ph), 0f, -(ArmSpread + 8f)))
            .Rotate(RightUpperArm, n, ph => Deg(-armSwing * Mathx.Cos(Tau * ph), 0f, ArmSpread + 8f))
            .Rotate(LeftLowerArm, n, ph => Deg(-Lerp(75f, 60f, h) - 15f * Mathx.Cos(Tau * ph)))
            .Rotate(RightLowerArm, n, ph => Deg(-Lerp(75f, 60f, h) + 15f * Mathx.Cos(Tau * ph)))
            .Travel(n, ph => new Vector3(0f, 0f, travel * ph));
    }

    private static AnimationClip BuildJump(Rig rig)
    {
        const int n = 16;
        // A held airborne pose that loops, with one knee drawn up higher than the other and the
        // arms overhead. The hips only tremble by 0.01 and there is no root travel, so the clip
        // itself does not lift the hero.
        return new AnimationClip("Jump", rig, 0.5f, loop: true)
            .Move(Hips, n, ph => new Vector3(0f, 0.43f + 0.01f * Mathx.Sin(Tau * ph), 0f))
            .Rotate(Hips, n, _ => Deg(-6f))
            .Rotate(Spine, n, ph => Deg(-6f + 2f * Mathx.Sin(Tau * ph)))
            .Rotate(Head, n, ph => Deg(-10f + 2f * Mathx.Sin(Tau * ph + 1f)))
            .Rotate(LeftUpperLeg, n, ph => Deg(-60f + 5f * Mathx.Sin(Tau * ph), 0f, -8f))
            .Rotate(LeftLowerLeg, n, _ => Deg(90f))
            .Rotate(RightUpperLeg, n, ph => Deg(-15f - 5f * Mathx.Sin(Tau * ph), 0f, 8f))
            .Rotate(RightLowerLeg, n, _ => Deg(50f))
            .Rotate(LeftUpperArm, n, ph => Deg(-145f + 10f * Mathx.Sin(2f * Tau * ph), 0f, -35f))
            .Rotate(RightUpperArm, n, ph => Deg(-145f + 10f * Mathx.Sin(2f * Tau * ph + 1f), 0f, 35f))
            .Rotate(LeftLowerArm, n, _ => Deg(-30f))
            .Rotate(RightLowerArm, n, _ => Deg(-30f));
    }

    /// <summary>Staggers, topples backward and ends on its back with limbs in the air, face turned
    /// toward the viewer; plays once.</summary>
    private static AnimationClip BuildDie(Rig rig)
    {
        // Hips height and tilt share their key times and must be moved together: a stagger upward
        // at 0.12, the fall at 0.45, a small bounce at 0.58 and rest from 0.7. The equal last keys
        // hold the body still while the head and limbs go on settling. The slide of 0.1 backward
        // is in the hips, so the object stays where it was.
        const float l = 1.5f;
        return new AnimationClip("Die", rig, l, loop: false)
            .SetPosition(Hips, Position(l, (0f, V(0f, HipsHeight, 0f)), (0.12f, V(0f, 0.43f, -0.02f)), (0.45f, V(0f, 0.27f, -0.08f)),
                (0.58f, V(0f, 0.33f, -0.1f)), (0.7f, V(0f, 0.29f, -0.1f)), (1f, V(0f, 0.29f, -0.1f))))
            .SetRotation(Hips, Rotation(l, (0f, V(0f, 0f, 0f)), (0.12f, V(-12f, 0f, 0f)), (0.45f, V(-86f, 0f, 6f)),
                (0.58f, V(-76f, 0f, 6f)), (0.7f, V(-88f, 0f, 5f)), (1f, V(-88f, 0f, 5f))))
            .SetRotation(Spine, Rotation(l, (0f, V(0f, 0f, 0f)), (0.12f, V(-15f, 0f, 0f)), (0.45f, V(6f, 0f, 0f)), (1f, V(4f, 0f, 0f))))
            .SetRotation(Head, Rotation(l, (0f, V(0f, 0f, 0f)), (0.12f, V(-22f, 0f, 0f)), (0.45f, V(0f, 25f, 0f)),
                (0.6f, V(-8f, 40f, 0f)), (1f, V(-5f, 42f, 0f))))
            .SetRotation(LeftUpperArm, Rotation(l, (0f, V(0f, 0f, -ArmSpread)), (0.12f, V(-40f, 0f, -70f)), (0.45f, V(-30f, 0f, -105f)),
                (0.6f, V(-20f, 0f, -85f)), (1f, V(-20f, 0f, -92f))))
            .SetRotation(RightUpperArm, Rotation(l, (0f, V(0f, 0f, ArmSpread)), (0.12f, V(-40f, 0f, 70f)), (0.45f, V(-30f, 0f, 105f)),
                (0.6f, V(-20f, 0f, 85f)), (1f, V(-20f, 0f, 92f))))
            .SetRotation(LeftLowerArm, Rotation(l, (0f, V(-12f, 0f, 0f)), (0.45f, V(-25f, 0f, 0f)), (1f, V(-20f, 0f, 0f))))
            .SetRotation(RightLowerArm, Rotation(l, (0f, V(-12f, 0f, 0f)), (0.45f, V(-25f, 0f, 0f)), (1f, V(-20f, 0f, 0f))))
            .SetRotation(LeftUpperLeg, Rotation(l, (0f, V(0f, 0f, 0f)), (0.12f, V(-20f, 0f, 0f)), (0.45f, V(-75f, 0f, -10f)),
                (0.6f, V(-40f, 0f, -12f)), (1f, V(-48f, 0f, -12f))))
            .SetRotation(RightUpperLeg, Rotation(l, (0f, V(0f, 0f, 0f)), (0.12f, V(-5f, 0f, 0f)), (0.45f, V(-60f, 0f, 10f)),
                (0.6f, V(-28f, 0f, 12f)), (1f, V(-32f, 0f, 12f))))
            .SetRotation(LeftLowerLeg, Rotation(l, (0f, V(0f, 0f, 0f)), (0.45f, V(30f, 0f, 0f)), (1f, V(45f, 0f, 0f))))
            .SetRotation(RightLowerLeg, Rotation(l, (0f, V(0f, 0f, 0f)), (0.45f, V(20f, 0f, 0f)), (1f, V(35f, 0f, 0f))));
    }

    /// <summary>An overarm throw with the right arm (the left one swings for balance): wind up
    /// over the shoulder, swing through to
    /// <paramref name="releaseDegrees"/> (−90 straight ahead, more negative is higher), follow through.</summary>
    private static AnimationClip BuildAttack(Rig rig, string name, float releaseDegrees)
    {
        // The arm reaches the release angle at key 0.45, about 0.2 s into the clip; a projectile
        // meant to leave the hand should appear then.
        const float l = 0.45f;
        float r = releaseDegrees;
        // The three throws differ only in the right upper arm's two middle keys. For −85° that arm
        // runs 145, 275, 305, 345; every throw ends on 345, which is the same as −15°, an arm
        // hanging slightly forward. Hips and legs have no keys, so layering a throw over a run
        // brings in no stride of its own.
        return new AnimationClip(name, rig, l, loop: false)
            .SetRotation(Spine, Rotation(l, (0f, V(4f, 0f, 0f)), (0.25f, V(-10f, 18f, 0f)), (0.5f, V(16f, -14f, 0f)), (1f, V(6f, -3f, 0f))))
            .SetRotation(Head, Rotation(l, (0f, V(0f, 0f, 0f)), (0.25f, V(4f, -14f, 0f)), (0.5f, V(-12f, 12f, 0f)), (1f, V(-4f, 3f, 0f))))
            // keyed past 180° so the swing goes over the top: back, up, forward, down
            .SetRotation(RightUpperArm, Rotation(l, (0f, V(0f, 0f, ArmSpread)), (0.25f, V(145f, 0f, 30f)), (0.45f, V(r + 360f, 0f, 16f)),
                (0.7f, V(r + 390f, 0f, 16f)), (1f, V(345f, 0f, 16f))))
            .SetRotation(RightLowerArm, Rotation(l, (0f, V(-12f, 0f, 0f)), (0.25f, V(-100f, 0f, 0f)), (0.45f, V(-8f, 0f, 0f)), (1f, V(-25f, 0f, 0f))))
            .SetRotation(LeftUpperArm, Rotation(l, (0f, V(0f, 0f, -ArmSpread)), (0.25f, V(-50f, 0f, -30f)), (0.5f, V(30f, 0f, -20f)), (1f, V(5f, 0f, -ArmSpread))));
    }

    /// <summary>A flinch: leans back, head thrown back, both arms flung out.</summary>
    private static AnimationClip BuildTakeHit(Rig rig)
    {
        // The flinch peaks at key 0.2, just 0.08 s in, and takes the remaining 0.32 s to ease off.
        // Like the throws it keys only spine, head and arms. The arms finish 2° wider and 3° more
        // bent than they began, so the last pose is close to the first but not equal to it.
        const float l = 0.4f;
        return new AnimationClip("TakeHit", rig, l, loop: false)
            .SetRotation(Spine, Rotation(l, (0f, V(4f, 0f, 0f)), (0.2f, V(-14f, 0f, 6f)), (1f, V(4f, 0f, 0f))))
            .SetRotation(Head, Rotation(l, (0f, V(0f, 0f, 0f)), (0.2f, V(-10f, 0f, -12f)), (1f, V(0f, 0f, 0f))))
            .SetRotation(LeftUpperArm, Rotation(l, (0f, V(0f, 0f, -ArmSpread)), (0.2f, V(-35f, 0f, -80f)), (1f, V(0f, 0f, -ArmSpread - 2f))))
            .SetRotation(RightUpperArm, Rotation(l, (0f, V(0f, 0f, ArmSpread)), (0.2f, V(-35f, 0f, 80f)), (1f, V(0f, 0f, ArmSpread + 2f))))
            .SetRotation(LeftLowerArm, Rotation(l, (0f, V(-12f, 0f, 0f)), (0.2f, V(-55f, 0f, 0f)), (1f, V(-15f, 0f, 0f))))
            .SetRotation(RightLowerArm, Rotation(l, (0f, V(-12f, 0f, 0f)), (0.2f, V(-55f, 0f, 0f)), (1f, V(-15f, 0f, 0f))));
    }

}
