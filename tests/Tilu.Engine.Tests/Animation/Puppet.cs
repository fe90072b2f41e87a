using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Animation;

/// <summary>A two-bone character (hips with one arm) and clips that hold the arm at a fixed angle,
/// so a test can read which clip, or which mix of clips, an animator shows.</summary>
internal sealed class Puppet
{
    public const float Frame = 1f / 60f;

    private Puppet(FixedStepDriver driver, Animator animator)
    {
        Driver = driver;
        Animator = animator;
    }

    public static Rig Rig { get; } = BuildRig();

    public FixedStepDriver Driver { get; }

    public Animator Animator { get; }

    public SceneObject Body => Animator.GameObject;

    public Transform Arm => Animator.GetBoneTransform(HumanBone.RightUpperArm)!;

    /// <summary>The arm's turn about z, in degrees.</summary>
    public float ArmAngle
    {
        get
        {
            var q = Arm.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        }
    }

    public AnimatorStateInfo State(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer);

    /// <summary>A scene holding one puppet playing <paramref name="graph"/>; <paramref name="extra"/>
    /// adds components to the puppet's object before the first frame.</summary>
    public static Puppet Create(AnimatorGraph graph, Action<SceneObject>? extra = null, Quaternion? facing = null)
    {
        var driver = new FixedStepDriver(Frame);
        Animator? animator = null;
        driver.Runtime.NewScene("puppet", scene =>
        {
            var body = scene.CreateObject("Puppet");
            body.Transform.LocalRotation = facing ?? Quaternion.Identity;
            Rig.CreateBones(body);
            animator = body.AddComponent<Animator>();
            animator.Setup(graph, Rig);
            extra?.Invoke(body);
        });
        return new Puppet(driver, animator!);
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>A clip that holds the arm at <paramref name="degrees"/> about z.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true) =>
        new AnimationClip(name, Rig, length, loop).SetRotation("Arm", new RotationCurve(Turn(degrees)));

    /// <summary>A clip that turns the arm from <paramref name="from"/> to <paramref name="to"/> degrees.</summary>
    public static AnimationClip Sweep(string name, float from, float to, float length = 1f, bool loop = false) =>
        new AnimationClip(name, Rig, length, loop).SetRotation("Arm", new RotationCurve(new[] { 0f, length }, new[] { Turn(from), Turn(to) }));

    public static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static Rig BuildRig()
    {
        var rig = new Rig();
        rig.AddBone("Hips", null, new Vector3(0f, 1f, 0f), role: HumanBone.Hips);
        rig.AddBone("Arm", "Hips", new Vector3(0.3f, 0.2f, 0f), role: HumanBone.RightUpperArm);
        rig.AddBone("Leg", "Hips", new Vector3(0.1f, -0.5f, 0f), role: HumanBone.RightUpperLeg);
        return rig;
    }
}
