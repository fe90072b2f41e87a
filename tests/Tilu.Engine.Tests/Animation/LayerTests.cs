/*
 * Checks how animator layers and one-dimensional blends combine into a single pose. Most tests
 * read the puppet's arm angle, as each clip holds the arm at a known angle and the result shows
 * which clips contributed and by how much. TwoLayers supplies a base pose of 10° under an overlay
 * that can wave at 90°. The blend tests use one layer and vary the parameter that the blend reads.
 */
using Tilu.Engine.Animation;

namespace Tilu.Engine.Tests.Animation;

public sealed class LayerTests
{
    /// <summary>
    /// Builds a base that holds 10° and an overlay that starts in Empty, its first state. The
    /// "wave" trigger leads to a 0.5 s clip at 90° that doesn't loop, after which the overlay
    /// returns to Empty.
    /// </summary>
    private static AnimatorGraph TwoLayers(float overlayWeight, string[]? mask = null)
    {
        var g = new AnimatorGraph().AddTrigger("wave");
        g.AddLayer("Base").AddState("Stand", Puppet.Hold("stand", 10f));
        var top = g.AddLayer("Overlay", overlayWeight);
        if (mask != null) top.WithMask(mask);
        var empty = top.AddState("Empty");
        var wave = top.AddState("Wave", Puppet.Hold("wave", 90f, length: 0.5f, loop: false));
        empty.AddTransition(wave).When("wave");
        wave.AddTransition(empty).AfterExitTime(1f);
        return g;
    }

    /// <summary>
    /// The angle runs from the base's 10° to the overlay's 90° by weight: at 0.5 it is 10 + 0.5 ×
    /// 80 = 50°.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 90f)]
    public void A_layer_overrides_the_layers_below_by_its_weight(float weight, float expectedAngle)
    {
        var p = Puppet.Create(TwoLayers(1f));
        p.Animator.SetLayerWeight(1, weight);
        p.Animator.SetTrigger("wave");
        p.Step(3);
        Assert.True(p.State(1).IsName("Wave"));
        Assert.Equal(expectedAngle, p.ArmAngle, 2);
    }

    [Fact]
    public void A_layer_of_weight_zero_still_runs_its_states()
    {
        var p = Puppet.Create(TwoLayers(0f));
        Assert.Equal(0f, p.Animator.GetLayerWeight(1));
        p.Animator.SetTrigger("wave");
        p.Step(3);
        Assert.True(p.State(1).IsName("Wave"));
        Assert.Equal(10f, p.ArmAngle, 3);
        // The wave lasts 30 frames, so 43 frames in all carry the hidden layer past its exit time
        // and back to Empty.
        p.Step(40);
        Assert.True(p.State(1).IsName("Empty"));
    }

    [Fact]
    public void An_empty_state_lets_the_layers_below_show()
    {
        // The overlay has full weight here, so it is the lack of a clip in Empty that lets the
        // base's 10° through.
        var p = Puppet.Create(TwoLayers(1f));
        p.Step(3);
        Assert.True(p.State(1).IsName("Empty"));
        Assert.Equal(10f, p.ArmAngle, 3);
    }

    [Fact]
    public void A_layer_leaves_the_bones_outside_its_mask_alone()
    {
        var g = new AnimatorGraph();
        // The clip turns both bones, so the arm stays at 10° only if the mask drops its 60° curve.
        var legClip = new AnimationClip("kick", Puppet.Rig, 1f, true)
            .SetRotation("Leg", new RotationCurve(Puppet.Turn(30f)))
            .SetRotation("Arm", new RotationCurve(Puppet.Turn(60f)));
        g.AddLayer("Base").AddState("Stand", Puppet.Hold("stand", 10f));
        g.AddLayer("Overlay").WithMask("Leg").AddState("Kick", legClip);
        var p = Puppet.Create(g);
        p.Step();
        Assert.Equal(10f, p.ArmAngle, 3);
        var leg = p.Animator.GetBoneTransform(HumanBone.RightUpperLeg)!.LocalRotation;
        // For a turn about z alone, twice the arc tangent of z over w gives back the angle.
        Assert.Equal(30f, 2f * MathF.Atan2(leg.Z, leg.W) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void Layer_weights_are_kept_within_zero_and_one()
    {
        var p = Puppet.Create(TwoLayers(1f));
        p.Animator.SetLayerWeight(1, 3f);
        Assert.Equal(1f, p.Animator.GetLayerWeight(1));
        p.Animator.SetLayerWeight(1, -1f);
        Assert.Equal(0f, p.Animator.GetLayerWeight(1));
    }

    /// <summary>
    /// Values outside the thresholds 0 and 1 take the nearest clip, so -1 gives 0° and 2 gives 90°.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    public void A_blend_mixes_its_clips_by_its_parameter(float value, float expectedAngle)
    {
        var g = new AnimatorGraph().AddFloat("mix");
        var blend = new BlendTree1D("blend", "mix").Add(0f, Puppet.Hold("low", 0f)).Add(1f, Puppet.Hold("high", 90f));
        g.AddLayer("Base").AddState("Blend", blend);
        var p = Puppet.Create(g);
        p.Animator.SetFloat("mix", value);
        p.Step();
        Assert.Equal(expectedAngle, p.ArmAngle, 1);
    }

    [Fact]
    public void A_blend_between_thresholds_lies_between_its_clips()
    {
        var g = new AnimatorGraph().AddFloat("mix", 0.25f);
        var blend = new BlendTree1D("blend", "mix").Add(0f, Puppet.Hold("low", 0f)).Add(1f, Puppet.Hold("high", 90f));
        g.AddLayer("Base").AddState("Blend", blend);
        var p = Puppet.Create(g);
        p.Step();
        // An even turn would give 22.5°, while a normalised linear mix of the two quaternions
        // gives about 21.6°; the range accepts both.
        Assert.InRange(p.ArmAngle, 20f, 23f);
    }

    [Fact]
    public void A_blend_lasts_the_weighted_mean_of_its_clips()
    {
        var g = new AnimatorGraph().AddFloat("mix", 0.25f);
        var blend = new BlendTree1D("blend", "mix").Add(0f, Puppet.Hold("short", 0f, length: 1f)).Add(1f, Puppet.Hold("long", 0f, length: 3f));
        g.AddLayer("Base").AddState("Blend", blend);
        var p = Puppet.Create(g);
        p.Step(30);
        // With a quarter of the weight on the long clip the length is 0.75 × 1 + 0.25 × 3 = 1.5 s,
        // so 30 frames, or 0.5 s, are a third of it.
        Assert.Equal(1.5f, p.State().Length, 4);
        Assert.Equal(0.5f / 1.5f, p.State().NormalizedTime, 4);
    }
}
