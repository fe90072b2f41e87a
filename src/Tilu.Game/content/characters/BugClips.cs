/*
 * Builds the bug's animation clips in code, once for the rig handed to the constructor. Wing
 * beats, hovering and the final spin are sampled from functions of the phase, which runs from 0 to
 * 1 over a clip; the other moves are lists of keys timed as fractions of the clip's length.
 * BugFactory plays the clips in the states of its graph and reads the knock-back distance from
 * TakeHit, so its travel keys matter beyond looks.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Maths;
using static Tilu.Game.Content.Characters.BugRig;
using static Tilu.Game.Content.Characters.Keys;

namespace Tilu.Game.Content.Characters;

/// <summary>The bug's clips. The wings beat ten times a second in every flying clip. About z,
/// negative lifts the left wing and positive the right one; about x, negative lifts the nose and
/// lowers the abdomen's tip, curling it under the body.</summary>
internal sealed class BugClips
{
    /// <summary>
    /// A full turn in radians for the sines; the results around them are degrees. Only whole
    /// multiples of Tau * ph bring a loop back to its starting pose.
    /// </summary>
    private const float Tau = 2f * MathF.PI;
    private const float BeatsPerSecond = 10f;

    public BugClips(Rig rig)
    {
        Fly = BuildFly(rig);
        Sting = BuildSting(rig);
        TakeHit = BuildTakeHit(rig);
        Explode = BuildExplode(rig);
    }

    /// <summary>
    /// Serves both the "Fly" and the "Dead" state of the graph, so a change shows in both.
    /// </summary>
    public AnimationClip Fly { get; }

    public AnimationClip Sting { get; }

    /// <summary>Knocked back: its root travel moves the bug 1.2 units backward and a little up.</summary>
    public AnimationClip TakeHit { get; }

    public AnimationClip Explode { get; }

    /// <summary>
    /// Adds mirrored wing tracks to the clip and returns it for chaining. With the defaults a wing
    /// swings between 35° below and 65° above level, and starts at the 15° lift from which TakeHit
    /// and Explode also set out.
    /// </summary>
    private static AnimationClip Flap(AnimationClip clip, float lift = 15f, float beat = 50f)
    {
        // Rounded to whole beats so that the wings end where they began: 0.8 s gives 8 beats, 0.6
        // s gives 6.
        int beats = (int)MathF.Round(clip.Length * BeatsPerSecond);
        // Eight samples a beat, so the top and bottom of each stroke fall exactly on a sample.
        int n = beats * 8;
        return clip
            .Rotate(LeftWing, n, ph => Deg(0f, 0f, -(lift + beat * Mathx.Sin(Tau * beats * ph))))
            .Rotate(RightWing, n, ph => Deg(0f, 0f, lift + beat * Mathx.Sin(Tau * beats * ph)));
    }

    /// <summary>
    /// The abdomen sways around −12°, its rest angle in BugRig, which the other clips also use as
    /// their start.
    /// </summary>
    private static AnimationClip BuildFly(Rig rig)
    {
        const int n = 16;
        return Flap(new AnimationClip("Fly", rig, 0.8f, loop: true))
            .Move(Body, n, ph => new Vector3(0f, 0.035f * Mathx.Sin(Tau * ph), 0f))
            .Rotate(Body, n, ph => Deg(4f * Mathx.Sin(Tau * ph + 1f), 0f, 3f * Mathx.Sin(Tau * ph)))
            .Rotate(Head, n, ph => Deg(3f * Mathx.Sin(2f * Tau * ph), 6f * Mathx.Sin(Tau * ph), 0f))
            .Rotate(Abdomen, n, ph => Deg(-12f + 6f * Mathx.Sin(Tau * ph + 2f)))
            .Resize(Stinger, n, ph => new Vector3(1f + 0.12f * Mathx.Sin(2f * Tau * ph)));
    }

    /// <summary>Rears back, curls the abdomen under and stabs forward with a short lunge.</summary>
    private static AnimationClip BuildSting(Rig rig)
    {
        // The stab lands at key 0.5, which is 0.3 s in. The root travel ends at 0.35 instead of
        // returning to 0, so the lunge leaves the bug that much further forward.
        const float l = 0.6f;
        return Flap(new AnimationClip("Sting", rig, l, loop: false))
            .SetRotation(Body, Rotation(l, (0f, V(0f, 0f, 0f)), (0.3f, V(-22f, 0f, 0f)), (0.5f, V(18f, 0f, 0f)), (1f, V(0f, 0f, 0f))))
            .SetRotation(Abdomen, Rotation(l, (0f, V(-12f, 0f, 0f)), (0.3f, V(-70f, 0f, 0f)), (0.5f, V(-105f, 0f, 0f)), (1f, V(-12f, 0f, 0f))))
            .SetRotation(Stinger, Rotation(l, (0f, V(0f, 0f, 0f)), (0.3f, V(-25f, 0f, 0f)), (0.5f, V(-35f, 0f, 0f)), (1f, V(0f, 0f, 0f))))
            .SetScale(Stinger, Position(l, (0f, V(1f, 1f, 1f)), (0.45f, V(1.7f, 1.7f, 1.7f)), (1f, V(1f, 1f, 1f))))
            .SetRootTravel(Position(l, (0f, V(0f, 0f, 0f)), (0.3f, V(0f, 0f, -0.1f)), (0.5f, V(0f, 0f, 0.35f)), (1f, V(0f, 0f, 0.35f))));
    }

    private static AnimationClip BuildTakeHit(Rig rig)
    {
        const float l = 0.5f;
        // Does without Flap because the wings have keys of their own here. The last travel key is
        // what BugFactory.KnockBack reports; three quarters of the way back is covered in the
        // first 35% of the clip.
        return new AnimationClip("TakeHit", rig, l, loop: false)
            .SetRotation(Body, Rotation(l, (0f, V(0f, 0f, 0f)), (0.2f, V(-45f, 0f, 22f)), (0.6f, V(-12f, 0f, -8f)), (1f, V(0f, 0f, 0f))))
            .SetRotation(Head, Rotation(l, (0f, V(0f, 0f, 0f)), (0.2f, V(-22f, 0f, 0f)), (1f, V(0f, 0f, 0f))))
            .SetRotation(Abdomen, Rotation(l, (0f, V(-12f, 0f, 0f)), (0.2f, V(18f, 0f, 0f)), (1f, V(-12f, 0f, 0f))))
            .SetRotation(LeftWing, Rotation(l, (0f, V(0f, 0f, -15f)), (0.2f, V(0f, 0f, -75f)), (1f, V(0f, 0f, -15f))))
            .SetRotation(RightWing, Rotation(l, (0f, V(0f, 0f, 15f)), (0.2f, V(0f, 0f, 75f)), (1f, V(0f, 0f, 15f))))
            .SetRootTravel(Position(l, (0f, V(0f, 0f, 0f)), (0.35f, V(0f, 0.1f, -0.9f)), (1f, V(0f, 0.08f, -1.2f))));
    }

    /// <summary>Puffs up, spins faster and faster and shrinks away to nothing.</summary>
    private static AnimationClip BuildExplode(Rig rig)
    {
        const float l = 0.7f;
        // The spin grows with the square of the phase: 225° at half time, 900° at the end. With 28
        // samples the last step is about 63°; far fewer would bring steps near 180°, where the
        // direction of a turn between two rotations becomes ambiguous.
        return new AnimationClip("Explode", rig, l, loop: false)
            .Rotate(Body, 28, ph => Deg(-25f * ph, 900f * ph * ph, 30f * ph))
            .SetScale(Body, Position(l, (0f, V(1f, 1f, 1f)), (0.15f, V(1.35f, 1.35f, 1.35f)), (0.8f, V(0.01f, 0.01f, 0.01f)), (1f, V(0.01f, 0.01f, 0.01f))))
            .SetRotation(LeftWing, Rotation(l, (0f, V(0f, 0f, -15f)), (0.15f, V(0f, 0f, -85f)), (1f, V(0f, 0f, -85f))))
            .SetRotation(RightWing, Rotation(l, (0f, V(0f, 0f, 15f)), (0.15f, V(0f, 0f, 85f)), (1f, V(0f, 0f, 85f))))
            .SetScale(Stinger, Position(l, (0f, V(1f, 1f, 1f)), (0.15f, V(2.2f, 2.2f, 2.2f)), (0.6f, V(0.01f, 0.01f, 0.01f)), (1f, V(0.01f, 0.01f, 0.01f))));
    }
}
