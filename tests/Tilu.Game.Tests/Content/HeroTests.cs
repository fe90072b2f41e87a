/*
 * Checks the hero made by HeroFactory: names and bones, shared meshes and separate materials, root
 * motion, and the states of its two animator layers. Layer 0 holds Grounded, Jump and Die, while
 * layer 1 holds Attack and TakeHit and rests in Empty. Tests set parameters, step the stage at 60
 * frames a second and then read states, bone rotations or recorded motion. Layer 1 starts with
 * weight 0, so a test that looks at its effect on the bones must raise the weight first.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Tests.Content;

public sealed class HeroTests
{
    [Fact]
    public void The_hero_offers_the_states_parameters_and_bones_the_game_uses()
    {
        var stage = CharacterStage.WithHeroes();
        var a = stage.Animator;
        foreach (var state in new[] { "Grounded", "Jump", "Die" }) Assert.True(a.HasState(0, state), state);
        foreach (var state in new[] { "Attack", "TakeHit" }) Assert.True(a.HasState(1, state), state);
        foreach (var p in new[] { "moveDir", "runHeight", "throwHeight", "jump", "takeHit", "attack" }) Assert.True(a.HasParameter(p), p);
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.NotNull(a.GetBoneTransform(HumanBone.Neck));
        Assert.NotNull(a.GetBoneTransform(HumanBone.RightHand));
        // The hips must hang directly under the character's own object, with no node in between.
        Assert.Same(a.GetBoneTransform(HumanBone.Hips)!.Owner.Parent, stage.First);
    }

    [Fact]
    public void Copies_share_their_meshes_but_not_their_materials()
    {
        var stage = CharacterStage.WithHeroes(2);
        var one = stage.Characters[0].GetComponent<SkinnedMeshRenderer>()!;
        var two = stage.Characters[1].GetComponent<SkinnedMeshRenderer>()!;
        Assert.InRange(one.Parts.Count, 1, 12);
        for (int i = 0; i < one.Parts.Count; i++) Assert.Same(one.Parts[i].Mesh, two.Parts[i].Mesh);
        Assert.NotSame(one.Materials[HeroFactory.SuitSlot], two.Materials[HeroFactory.SuitSlot]);
        var distinctMeshes = new HashSet<Mesh>();
        foreach (var part in one.Parts) distinctMeshes.Add(part.Mesh!);
        // Equality would mean that no mesh is used twice within one hero.
        Assert.True(distinctMeshes.Count < one.Parts.Count, "left and right limbs reuse one mesh");
    }

    [Fact]
    public void The_tinted_slots_carry_one_colour_and_recolour_their_parts()
    {
        var stage = CharacterStage.WithHeroes();
        var body = stage.First.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(body.Materials.Length >= 4);
        Assert.True(body.Materials[2].HasProperty("_Color"));
        Assert.Equal(body.Materials[2].GetColor("_Color"), body.Materials[3].GetColor("_Color"));

        // Paints one slot pure red and counts the parts that show it. This works only if the parts
        // refer to the slot's material itself rather than to a copy.
        body.Materials[2].SetColor("_Color", new Vector4(1f, 0f, 0f, 1f));
        int tinted = 0;
        foreach (var part in body.Parts)
            if (part.Material!.GetColor("_Color") == new Vector4(1f, 0f, 0f, 1f)) tinted++;
        Assert.True(tinted >= 2, "the body and hood follow slot 2");
    }

    /// <summary>
    /// The expected speed depends on playback speed alone, so the two rows at speed 2 demand the
    /// same ground speed for both ends of runHeight.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(1.25f, 1f)]
    public void A_full_run_moves_at_speed_times_travel_over_cycle(float playbackSpeed, float runHeight)
    {
        var stage = CharacterStage.WithHeroes();
        var a = stage.Animator;
        a.SetFloat("moveDir", 1f);
        a.SetFloat("runHeight", runHeight);
        a.Speed = playbackSpeed;
        // The first ten frames are left out of the measurement, so that the start of the run does
        // not lower the average. The 120 frames after them are 2 s, and distance over time gives
        // the velocity.
        stage.Step(10);
        stage.Motion.Clear();
        stage.Step(120);
        float seconds = 120 * CharacterStage.Frame;
        var velocity = stage.Motion.Total / seconds;
        Assert.Equal(CharacterStage.Heroes.RunSpeedAt(playbackSpeed), velocity.X, 2);
        Assert.Equal(0f, velocity.Y, 4);
        Assert.Equal(0f, velocity.Z, 3);
        Assert.InRange(CharacterStage.Heroes.RunSpeedAt(2f), 6f, 7f);
    }

    [Fact]
    public void Standing_still_gives_no_ground_speed()
    {
        var stage = CharacterStage.WithHeroes();
        stage.Step(60);
        Assert.Equal(Vector3.Zero, stage.Motion.Total);
    }

    [Fact]
    public void The_jump_state_lasts_while_the_jump_flag_is_set()
    {
        var stage = CharacterStage.WithHeroes();
        stage.Step();
        stage.Animator.SetBool("jump", true);
        stage.Step();
        Assert.True(stage.State().IsName("Jump"));
        // The jump has to hold for a further 1.5 s, so it is the flag and not the length of the
        // clip that ends it.
        stage.Step(90);
        Assert.True(stage.State().IsName("Jump"));
        stage.Animator.SetBool("jump", false);
        stage.Step();
        Assert.True(stage.State().IsName("Grounded"));
    }

    [Fact]
    public void The_death_plays_out_once_even_when_played_every_frame()
    {
        var stage = CharacterStage.WithHeroes();
        stage.Step();
        int frames = 0;
        // Play is called before each step on purpose. If it restarted the state, the normalised
        // time would stay near 0 and the loop would run to its cap of 600 frames, or 10 s, outside
        // the 1 to 2 s allowed below.
        while (!(stage.State().IsName("Die") && stage.State().NormalizedTime > 0.99f) && frames < 600)
        {
            stage.Animator.Play("Die");
            stage.Step();
            frames++;
        }
        Assert.InRange(frames * CharacterStage.Frame, 1f, 2f);
        Assert.False(stage.State().Loop);
        // Taken at the end of the clip and compared half a second later: the last pose must be
        // held, not looped or released.
        var hips = stage.Animator.GetBoneTransform(HumanBone.Hips)!.LocalRotation;
        stage.Step(30);
        Assert.Equal(hips, stage.Animator.GetBoneTransform(HumanBone.Hips)!.LocalRotation);
    }

    [Fact]
    public void An_attack_plays_on_the_upper_body_and_returns_to_the_empty_state()
    {
        var stage = CharacterStage.WithHeroes();
        var a = stage.Animator;
        a.SetFloat("moveDir", 1f);
        a.SetLayerWeight(1, 1f);
        stage.Step(5);
        var leg = a.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var arm = a.GetBoneTransform(HumanBone.RightUpperArm)!;

        a.SetTrigger("attack");
        stage.Step(10);
        Assert.True(stage.State(1).IsName("Attack"));
        Assert.False(a.GetBool("attack"));
        var armDuringAttack = arm.LocalRotation;
        // With the layer's weight at 0, one step shows the pose of the base layer alone, which
        // serves as the reference for both arm and leg.
        a.SetLayerWeight(1, 0f);
        stage.Step();
        // The absolute value is needed because q and -q are the same rotation. A dot product below
        // 0.999 means that the arm turned by more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(armDuringAttack, arm.LocalRotation)) < 0.999f, "the attack moves the throwing arm");
        var legWithout = leg.LocalRotation;
        a.SetLayerWeight(1, 1f);
        // Speed 0 freezes the run at the moment the reference was taken, so only the layer weight
        // differs between the two leg readings. Exact equality then proves that the attack leaves
        // the leg alone.
        a.Speed = 0f;
        stage.Step();
        Assert.Equal(legWithout, leg.LocalRotation);

        // Time must run again, or the attack could not finish and return to Empty.
        a.Speed = 1f;
        Assert.True(stage.StepUntil("Empty", 1, 60));
    }

    [Fact]
    public void A_hit_cuts_into_an_attack_and_a_new_attack_restarts_the_throw()
    {
        var stage = CharacterStage.WithHeroes();
        var a = stage.Animator;
        stage.Step();
        a.SetTrigger("attack");
        stage.Step(5);
        a.SetTrigger("attack");
        stage.Step();
        Assert.True(stage.State(1).IsName("Attack"));
        // Five frames had already played, so a time this close to the start shows that the second
        // trigger began the throw afresh.
        Assert.True(stage.State(1).NormalizedTime < 0.1f);
        a.SetTrigger("takeHit");
        stage.Step();
        Assert.True(stage.State(1).IsName("TakeHit"));
        Assert.True(stage.StepUntil("Empty", 1, 60));
    }

    [Fact]
    public void Every_hit_enters_the_take_hit_state_even_during_a_flinch()
    {
        var stage = CharacterStage.WithHeroes();
        var entries = new EntryCounter();
        // The counter hears of entries into the state, which reading the current state cannot
        // show: a second hit during TakeHit leaves the name unchanged.
        stage.Animator.AddBehaviour("TakeHit", entries);
        stage.Step();
        for (int i = 0; i < 5; i++)
        {
            stage.Animator.SetTrigger("takeHit");
            // Hits come only 0.05 s apart, so TakeHit must be able to interrupt itself for five
            // hits to give five entries.
            stage.Step(3);
        }
        Assert.Equal(5, entries.Count);
    }

    private sealed class EntryCounter : StateMachineBehaviour
    {
        public int Count;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Count++;
    }
}
