using System.Numerics;
using Tilu.Engine.Animation;

namespace Tilu.Game.Content.Characters;

/// <summary>The bug's rig: the thorax is the root at the bug's centre, facing +z; head in front,
/// wings on top, the abdomen behind with the stinger at its tip.</summary>
internal static class BugRig
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string LeftWing = "LeftWing";
    public const string RightWing = "RightWing";
    public const string Abdomen = "Abdomen";
    public const string Stinger = "Stinger";

    /// <summary>The bug is modelled at unit size and built this much bigger.</summary>
    public const float Size = 1.3f;

    public static Rig Build()
    {
        var rig = new Rig();
        rig.AddBone(Body, null, Vector3.Zero, role: HumanBone.Hips);
        rig.AddBone(Head, Body, new Vector3(0f, 0.04f, 0.15f) * Size, role: HumanBone.Head);
        rig.AddBone(LeftWing, Body, new Vector3(-0.06f, 0.12f, -0.02f) * Size);
        rig.AddBone(RightWing, Body, new Vector3(0.06f, 0.12f, -0.02f) * Size);
        rig.AddBone(Abdomen, Body, new Vector3(0f, -0.01f, -0.12f) * Size, Keys.Deg(-12f));
        rig.AddBone(Stinger, Abdomen, new Vector3(0f, -0.02f, -0.3f) * Size);
        return rig;
    }
}
