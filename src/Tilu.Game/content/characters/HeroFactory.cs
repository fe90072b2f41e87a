using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Characters;

/// <summary>Makes Tilu: a round little runner in an eared hood and a scarf. One factory builds the
/// rig, the part meshes and the clips once; every character it creates shares those and gets its
/// own materials, its own animator graph (so hooks with per-character fields stay apart) and
/// 12 part renderers.
///
/// The character's object stands at the feet and faces +z; the animator's graph has:
/// layer 0 "Base": "Grounded" (idle–run blend by float "moveDir" 0..1; the run itself blends from a
/// crouched run at float "runHeight" 0 to an upright, bouncy one at 1), "Jump" (while bool "jump"
/// is set, back to "Grounded" when it clears) and "Die" (plays once; entered by playing it);
/// layer 1 "Actions" (weight 0 at start, upper body only): "Empty", "Attack" (trigger "attack",
/// arm height by float "throwHeight" −1..1) and "TakeHit" (trigger "takeHit"), both back to
/// "Empty" when played out; each trigger enters its state at the next step, also from that state
/// itself, so every hit and every throw request gets its own entry. Hooks go on with <c>graph.FindState(1, HeroAnim.Attack).AddBehaviour(...)</c>
/// before <see cref="Create"/>, or <c>animator.AddBehaviour(HeroAnim.Attack, ...)</c> after.
///
/// Ground speed comes from the run's root motion alone: <see cref="RunTravelPerCycle"/> units
/// forward per <see cref="RunCycleSeconds"/> at playback speed 1, so speed × travel ÷ cycle.</summary>
public sealed class HeroFactory
{
    /// <summary>Seconds of one run cycle (two strides) at playback speed 1.</summary>
    public const float RunCycleSeconds = 0.6f;

    /// <summary>Units travelled per run cycle unless the level asks for another value: 3.25 units/s at
    /// playback speed 1, 6.5 at the full-stick speed 2.</summary>
    public const float DefaultRunTravelPerCycle = 1.95f;

    public const int FaceSlot = 0;
    public const int ScarfSlot = 1;
    /// <summary>The suit of the body and hood; tinted by health, like <see cref="LimbsSlot"/>.</summary>
    public const int SuitSlot = 2;
    /// <summary>The suit of the sleeves and legs, the same colour as <see cref="SuitSlot"/>.</summary>
    public const int LimbsSlot = 3;

    public static readonly Vector4 SuitColor = new(1f, 0.52f, 0.12f, 1f);
    public static readonly Vector4 ScarfColor = new(0.1f, 0.78f, 0.74f, 1f);

    private readonly HeroMeshes _meshes;
    private readonly HeroClips _clips;

    public HeroFactory(float runTravelPerCycle = DefaultRunTravelPerCycle)
    {
        if (!(runTravelPerCycle >= 0f) || !float.IsFinite(runTravelPerCycle)) throw new ArgumentOutOfRangeException(nameof(runTravelPerCycle), runTravelPerCycle, "the run's travel is 0 or more units");
        RunTravelPerCycle = runTravelPerCycle;
        Rig = HeroRig.Build();
        _meshes = new HeroMeshes();
        _clips = new HeroClips(Rig, RunCycleSeconds, runTravelPerCycle);
    }

    public Rig Rig { get; }

    public float RunTravelPerCycle { get; }

    /// <summary>Ground speed of a full run at a playback speed.</summary>
    public float RunSpeedAt(float playbackSpeed) => playbackSpeed * RunTravelPerCycle / RunCycleSeconds;

    /// <summary>A fresh graph for one character.</summary>
    public AnimatorGraph CreateGraph()
    {
        var g = new AnimatorGraph()
            .AddFloat(HeroAnim.MoveDir)
            .AddFloat(HeroAnim.RunHeight, 1f)
            .AddBool(HeroAnim.JumpFlag)
            .AddTrigger(HeroAnim.TakeHitTrigger)
            .AddTrigger(HeroAnim.AttackTrigger)
            .AddFloat(HeroAnim.ThrowHeight);

        var run = new BlendTree1D("Run", HeroAnim.RunHeight).Add(0f, _clips.RunLow).Add(1f, _clips.RunHigh);
        var grounded = new BlendTree1D("Grounded", HeroAnim.MoveDir).Add(0f, _clips.Idle).Add(1f, run);
        var baseLayer = g.AddLayer(HeroAnim.BaseLayer);
        var ground = baseLayer.AddState(HeroAnim.Grounded, grounded).WithTag(HeroAnim.GroundTag);
        var jump = baseLayer.AddState(HeroAnim.Jump, _clips.Jump).WithTag(HeroAnim.AirTag);
        baseLayer.AddState(HeroAnim.Die, _clips.Die).WithTag(HeroAnim.DeadTag);
        ground.AddTransition(jump).When(HeroAnim.JumpFlag).WithDuration(0.1f);
        jump.AddTransition(ground).WhenNot(HeroAnim.JumpFlag).WithDuration(0.12f);

        var actions = g.AddLayer(HeroAnim.ActionsLayer, 0f).WithMask(HeroRig.UpperBody);
        var empty = actions.AddState(HeroAnim.Empty);
        var throwBlend = new BlendTree1D("Throw", HeroAnim.ThrowHeight).Add(-1f, _clips.AttackLow).Add(0f, _clips.AttackMid).Add(1f, _clips.AttackHigh);
        var attack = actions.AddState(HeroAnim.Attack, throwBlend).WithTag(HeroAnim.AttackTag);
        var hit = actions.AddState(HeroAnim.TakeHit, _clips.TakeHit).WithTag(HeroAnim.HitTag);
        actions.AddAnyStateTransition(hit).When(HeroAnim.TakeHitTrigger).WithDuration(0.05f).AllowSelf();
        actions.AddAnyStateTransition(attack).When(HeroAnim.AttackTrigger).WithDuration(0.05f).AllowSelf();
        attack.AddTransition(empty).AfterExitTime(1f).WithDuration(0.1f);
        hit.AddTransition(empty).AfterExitTime(1f).WithDuration(0.1f);
        return g;
    }

    /// <summary>Creates a Tilu under <paramref name="parent"/> with its bones, body parts and
    /// animator (playing <paramref name="graph"/>, or a new graph).</summary>
    public SceneObject Create(Scene scene, string name = "Tilu", SceneObject? parent = null, AnimatorGraph? graph = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var hero = scene.CreateObject(name, parent);
        var bones = Rig.CreateBones(hero);
        var body = hero.AddComponent<SkinnedMeshRenderer>();
        body.Materials = CreateMaterials();
        SceneObject Bone(string bone) => bones[Rig.Require(bone)];
        body.AddPart(Bone(HeroRig.Spine), _meshes.Body, SuitSlot);
        body.AddPart(Bone(HeroRig.Head), _meshes.Face, FaceSlot);
        body.AddPart(Bone(HeroRig.Head), _meshes.Hood, SuitSlot);
        body.AddPart(Bone(HeroRig.Neck), _meshes.Scarf, ScarfSlot);
        body.AddPart(Bone(HeroRig.LeftUpperArm), _meshes.UpperArm, LimbsSlot);
        body.AddPart(Bone(HeroRig.RightUpperArm), _meshes.UpperArm, LimbsSlot);
        body.AddPart(Bone(HeroRig.LeftLowerArm), _meshes.Mitt, FaceSlot);
        body.AddPart(Bone(HeroRig.RightLowerArm), _meshes.Mitt, FaceSlot);
        body.AddPart(Bone(HeroRig.LeftUpperLeg), _meshes.UpperLeg, LimbsSlot);
        body.AddPart(Bone(HeroRig.RightUpperLeg), _meshes.UpperLeg, LimbsSlot);
        body.AddPart(Bone(HeroRig.LeftLowerLeg), _meshes.Boot, FaceSlot);
        body.AddPart(Bone(HeroRig.RightLowerLeg), _meshes.Boot, FaceSlot);
        hero.AddComponent<Animator>().Setup(graph ?? CreateGraph(), Rig);
        return hero;
    }

    private static Material[] CreateMaterials()
    {
        var face = new Material("TiluFace");
        face.SetColor("_Color", Vector4.One);
        var scarf = new Material("TiluScarf");
        scarf.SetColor("_Color", ScarfColor);
        var suit = new Material("TiluSuit");
        suit.SetColor("_Color", SuitColor);
        var limbs = new Material("TiluSuitLimbs");
        limbs.SetColor("_Color", SuitColor);
        return new[] { face, scarf, suit, limbs };
    }
}
