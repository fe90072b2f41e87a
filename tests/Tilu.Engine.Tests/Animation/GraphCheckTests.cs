/*
 * Checks that mistakes in building an animation graph, curve or rig are reported early instead of
 * showing up as wrong motion. Some are refused by the call that makes them, with an
 * ArgumentException. Others need the whole graph, or the rig it will drive, and surface as an
 * InvalidOperationException when Puppet.Create sets up the animator.
 */
using System.Numerics;
using Tilu.Engine.Animation;

namespace Tilu.Engine.Tests.Animation;

public sealed class GraphCheckTests
{
    [Fact]
    public void A_transition_with_neither_condition_nor_exit_time_is_refused_at_setup()
    {
        var g = new AnimatorGraph();
        var layer = g.AddLayer("Base");
        var a = layer.AddState("A", Puppet.Hold("a", 0f));
        // Adding the bare transition is accepted, since a condition or exit time may still be
        // chained on; only setup can tell that none came.
        a.AddTransition(layer.AddState("B"));
        var e = Assert.Throws<InvalidOperationException>(() => Puppet.Create(g));
        Assert.Contains("every frame", e.Message);
    }

    [Fact]
    public void Conditions_must_name_parameters_of_a_fitting_kind()
    {
        var g = new AnimatorGraph().AddFloat("f").AddTrigger("t");
        var layer = g.AddLayer("Base");
        var a = layer.AddState("A");
        var b = layer.AddState("B");
        // The graph's parameters must be declared before the conditions, because each name and
        // kind is checked as the condition is added. When refuses the float, WhenGreater the
        // trigger and WhenNot the trigger.
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("missing"));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).When("f"));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).WhenGreater("t", 1f));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).WhenNot("t"));
    }

    [Fact]
    public void A_blend_must_read_a_float_of_the_graph()
    {
        var g = new AnimatorGraph().AddBool("mix");
        // The blend tree is built without knowing its graph, so the bool behind "mix" is found
        // only at setup.
        g.AddLayer("Base").AddState("Blend", new BlendTree1D("blend", "mix").Add(0f, Puppet.Hold("a", 0f)));
        Assert.Throws<InvalidOperationException>(() => Puppet.Create(g));
    }

    [Fact]
    public void A_clip_made_for_another_rig_is_refused()
    {
        var other = new Rig();
        other.AddBone("Hips", null, Vector3.Zero);
        var g = new AnimatorGraph();
        // The clip has no curves and its rig's one bone name also exists in the puppet's rig, so
        // the refusal rests on the rig itself and not on a missing bone.
        g.AddLayer("Base").AddState("A", new AnimationClip("a", other, 1f, true));
        Assert.Throws<InvalidOperationException>(() => Puppet.Create(g));
    }

    [Fact]
    public void A_graph_in_use_cannot_change_shape()
    {
        var g = new AnimatorGraph();
        g.AddLayer("Base").AddState("A", Puppet.Hold("a", 0f));
        // Setup alone locks the graph; no frame has to be played first.
        Puppet.Create(g);
        Assert.Throws<InvalidOperationException>(() => g.AddLayer("More"));
        Assert.Throws<InvalidOperationException>(() => g.AddFloat("late"));
    }

    [Fact]
    public void Curve_keys_must_run_forward_in_time()
    {
        // Three keys come with three values, so only the repeated time 0.5 can be at fault: equal
        // times are refused as well as falling ones.
        Assert.Throws<ArgumentException>(() => new VectorCurve(new[] { 0f, 0.5f, 0.5f }, new Vector3[3]));
        Assert.Throws<ArgumentException>(() => new VectorCurve(Array.Empty<float>(), Array.Empty<Vector3>()));
    }

    [Fact]
    public void The_rig_refuses_a_second_root_and_duplicate_names()
    {
        // Each refused bone breaks one rule: a second bone without a parent, a name already taken,
        // and a role already held under a new name.
        var rig = new Rig();
        rig.AddBone("Hips", null, Vector3.Zero, role: HumanBone.Hips);
        Assert.Throws<ArgumentException>(() => rig.AddBone("Other", null, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => rig.AddBone("Hips", "Hips", Vector3.Zero));
        Assert.Throws<ArgumentException>(() => rig.AddBone("Pelvis", "Hips", Vector3.Zero, role: HumanBone.Hips));
    }
}
