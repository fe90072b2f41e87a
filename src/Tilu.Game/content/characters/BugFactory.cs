using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Characters;

/// <summary>Makes the flying bugs. One factory builds the rig, the part meshes and the clips once;
/// every bug shares those (so the renderer draws the parts of many bugs together) and gets its own
/// materials (slot 0, the shell, carries "_BaseColor": red for a bug, yellow for the boss), its
/// own graph and 6 part renderers.
///
/// The bug's object sits at its centre and faces +z. Its graph, one layer: "Fly" (tag "fly",
/// the start), "Sting" (trigger "sting", back to "Fly" when played out), "TakeHit" (trigger
/// "getHit", from "Fly", "Sting", "Dead" or itself; its root motion knocks the bug 1.2 units backward and a
/// little up; back to "Fly" when played out), "Explode" (entered by playing it: puffs, spins and
/// shrinks to nothing, then "Dead") and "Dead" (tag "fly", looks like flying) which returns to "Fly"
/// on trigger "revive" (a "revive" while already flying is used up without effect). Hooks go on
/// with <c>graph.FindState(0, BugAnim.Sting).AddBehaviour(...)</c> before <see cref="Create"/>, or
/// <c>animator.AddBehaviour(BugAnim.Explode, ...)</c> after.</summary>
public sealed class BugFactory
{
    public const int ShellSlot = 0;
    public const int FaceSlot = 1;
    public const int WingSlot = 2;
    public const int StingerSlot = 3;

    /// <summary>The shell material's colour: <see cref="ShellColor"/> for a bug, <see cref="BossColor"/> for the boss.</summary>
    public const string ShellColorProperty = "_BaseColor";

    /// <summary>The bone at the stinger's root: where a sting's projectile can start.</summary>
    public const string StingerBone = BugRig.Stinger;

    public static readonly Vector4 ShellColor = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 BossColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Vector4 WingColor = new(0.85f, 0.95f, 1f, 0.55f);
    public static readonly Vector4 StingerColor = new(1f, 0.72f, 0.2f, 1f);

    private readonly BugMeshes _meshes;
    private readonly BugClips _clips;

    public BugFactory()
    {
        Rig = BugRig.Build();
        _meshes = new BugMeshes();
        _clips = new BugClips(Rig);
    }

    public Rig Rig { get; }

    /// <summary>The knock-back of one hit, in the bug's own frame (−z is away from where it faces).</summary>
    public Vector3 KnockBack => _clips.TakeHit.TravelPerCycle;

    public AnimatorGraph CreateGraph()
    {
        var g = new AnimatorGraph().AddTrigger(BugAnim.StingTrigger).AddTrigger(BugAnim.GetHitTrigger).AddTrigger(BugAnim.ReviveTrigger);
        var layer = g.AddLayer(BugAnim.BaseLayer);
        var fly = layer.AddState(BugAnim.Fly, _clips.Fly).WithTag(BugAnim.FlyTag);
        var sting = layer.AddState(BugAnim.Sting, _clips.Sting).WithTag(BugAnim.StingTag);
        var hit = layer.AddState(BugAnim.TakeHit, _clips.TakeHit).WithTag(BugAnim.HitTag);
        var explode = layer.AddState(BugAnim.Explode, _clips.Explode).WithTag(BugAnim.ExplodeTag);
        var dead = layer.AddState(BugAnim.Dead, _clips.Fly).WithTag(BugAnim.FlyTag);

        fly.AddTransition(hit).When(BugAnim.GetHitTrigger).WithDuration(0.05f);
        fly.AddTransition(sting).When(BugAnim.StingTrigger).WithDuration(0.05f);
        fly.AddTransition(fly).When(BugAnim.ReviveTrigger).WithDuration(0.1f);
        sting.AddTransition(hit).When(BugAnim.GetHitTrigger).WithDuration(0.05f);
        sting.AddTransition(fly).AfterExitTime(1f).WithDuration(0.1f);
        hit.AddTransition(hit).When(BugAnim.GetHitTrigger).WithDuration(0.05f);
        hit.AddTransition(fly).AfterExitTime(1f).WithDuration(0.1f);
        explode.AddTransition(dead).AfterExitTime(1f);
        dead.AddTransition(fly).When(BugAnim.ReviveTrigger).WithDuration(0.1f);
        dead.AddTransition(hit).When(BugAnim.GetHitTrigger).WithDuration(0.05f);
        return g;
    }

    public SceneObject Create(Scene scene, string name = "Bug", SceneObject? parent = null, AnimatorGraph? graph = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bug = scene.CreateObject(name, parent);
        var bones = Rig.CreateBones(bug);
        var body = bug.AddComponent<SkinnedMeshRenderer>();
        body.Materials = CreateMaterials();
        SceneObject Bone(string bone) => bones[Rig.Require(bone)];
        body.AddPart(Bone(BugRig.Body), _meshes.Thorax, ShellSlot);
        body.AddPart(Bone(BugRig.Head), _meshes.Head, FaceSlot);
        body.AddPart(Bone(BugRig.Abdomen), _meshes.Abdomen, ShellSlot);
        body.AddPart(Bone(BugRig.LeftWing), _meshes.LeftWing, WingSlot);
        body.AddPart(Bone(BugRig.RightWing), _meshes.RightWing, WingSlot);
        body.AddPart(Bone(BugRig.Stinger), _meshes.Stinger, StingerSlot);
        bug.AddComponent<Animator>().Setup(graph ?? CreateGraph(), Rig);
        return bug;
    }

    private static Material[] CreateMaterials()
    {
        var shell = new Material("BugShell");
        shell.SetColor(ShellColorProperty, ShellColor);
        var face = new Material("BugFace");
        face.SetColor("_Color", Vector4.One);
        var wing = new Material("BugWing", ShaderKind.Haze);
        wing.SetColor("_Color", WingColor);
        var stinger = new Material("BugStinger", ShaderKind.Glow);
        stinger.SetColor("_Color", StingerColor);
        return new[] { shell, face, wing, stinger };
    }
}
