/*
 * Defines the skeleton that the meshes, clips and animator graph share: bone names, limb lengths
 * and the rest pose. Build adds the trunk from the hips up, then calls Arm and Leg once per side
 * with a sign that mirrors x, so each bone comes after the parent it names. HeroFactory finds
 * bones by the name constants, while HeroMeshes sizes limbs by the same lengths, which keeps
 * joints and shapes together.
 */
using System.Numerics;
using Tilu.Engine.Animation;

namespace Tilu.Game.Content.Characters;

/// <summary>Tilu's humanoid rig. The character's object stands at the feet, faces +z and its right
/// side is +x; the hips are the root bone.</summary>
internal static class HeroRig
{
    /// <summary>
    /// Arm and Leg compose their names from a side and a suffix instead of using these constants,
    /// so the two spellings must be changed together.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftShoulder = "LeftShoulder";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightShoulder = "RightShoulder";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>
    /// Tied to the leg lengths: 0.40 − 0.03 − 0.16 − 0.17 puts the foot bone at 0.04, and the
    /// boot's lowest point at 0.005, just above the ground. Change one and the feet float or sink.
    /// </summary>
    public const float HipsHeight = 0.40f;
    public const float UpperArmLength = 0.14f;
    public const float LowerArmLength = 0.12f;
    public const float UpperLegLength = 0.16f;
    public const float LowerLegLength = 0.17f;

    /// <summary>The arms hang slightly away from the body at rest.</summary>
    public const float ArmSpread = 14f;

    /// <summary>
    /// Mask of the actions layer. Hips and legs are left out so that a throw or a hit leaves them
    /// to the base layer's run or jump.
    /// </summary>
    public static readonly string[] UpperBody =
    {
        Spine, Neck, Head,
        LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
        RightShoulder, RightUpperArm, RightLowerArm, RightHand,
    };

    public static Rig Build()
    {
        var rig = new Rig();
        rig.AddBone(Hips, null, new Vector3(0f, HipsHeight, 0f), role: HumanBone.Hips);
        rig.AddBone(Spine, Hips, new Vector3(0f, 0.06f, 0f), role: HumanBone.Spine);
        rig.AddBone(Neck, Spine, new Vector3(0f, 0.36f, 0f), role: HumanBone.Neck);
        rig.AddBone(Head, Neck, new Vector3(0f, 0.04f, 0f), role: HumanBone.Head);
        Arm(rig, "Left", -1f, HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        Arm(rig, "Right", 1f, HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        Leg(rig, "Left", -1f, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        Leg(rig, "Right", 1f, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        return rig;
    }

    private static void Arm(Rig rig, string side, float sign, HumanBone shoulder, HumanBone upper, HumanBone lower, HumanBone hand)
    {
        // The upper arm ends up 0.17 + 0.05 = 0.22 out from the spine, just inside the body's
        // surface at that height, so the sleeve emerges from the body.
        rig.AddBone(side + "Shoulder", Spine, new Vector3(sign * 0.17f, 0.25f, 0f), role: shoulder);
        // The sign turns the spread outwards on both sides; one unsigned angle would swing the
        // left arm into the body.
        rig.AddBone(side + "UpperArm", side + "Shoulder", new Vector3(sign * 0.05f, 0f, 0f), Keys.Deg(0f, 0f, sign * ArmSpread), upper);
        rig.AddBone(side + "LowerArm", side + "UpperArm", new Vector3(0f, -UpperArmLength, 0f), Keys.Deg(-12f), lower);
        rig.AddBone(side + "Hand", side + "LowerArm", new Vector3(0f, -LowerArmLength, 0f), role: hand);
    }

    private static void Leg(Rig rig, string side, float sign, HumanBone upper, HumanBone lower, HumanBone foot)
    {
        rig.AddBone(side + "UpperLeg", Hips, new Vector3(sign * 0.11f, -0.03f, 0f), role: upper);
        rig.AddBone(side + "LowerLeg", side + "UpperLeg", new Vector3(0f, -UpperLegLength, 0f), role: lower);
        rig.AddBone(side + "Foot", side + "LowerLeg", new Vector3(0f, -LowerLegLength, 0f), role: foot);
    }
}
