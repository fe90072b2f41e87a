/*
 * Checks how a layer moves between states: triggers, conditions, exit times, cross-fades, direct
 * Play calls and transitions from any state. Most tests take the two states of PingPong, wire the
 * transitions they need, and only then create the puppet, since a graph in use can't change shape.
 * They then set parameters and step whole frames of 1/60 s. The state name shows where the machine
 * stands, and the arm angle which pose it really shows.
 */
using Tilu.Engine.Animation;

namespace Tilu.Engine.Tests.Animation;

public sealed class StateMachineTests
{
    /// <summary>
    /// Returns two unconnected states with A, the first added, as the start. A holds 0° and B 90°,
    /// so any angle in between means a mix of the two.
    /// </summary>
    private static AnimatorGraph PingPong(out AnimatorState a, out AnimatorState b)
    {
        var g = new AnimatorGraph().AddTrigger("go").AddBool("flag").AddFloat("speed");
        var layer = g.AddLayer("Base");
        a = layer.AddState("A", Puppet.Hold("a", 0f));
        b = layer.AddState("B", Puppet.Hold("b", 90f));
        return g;
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var g = PingPong(out var a, out var b);
        a.AddTransition(b).When("go");
        b.AddTransition(a).When("go");
        var p = Puppet.Create(g);
        p.Step();
        p.Animator.SetTrigger("go");
        // Both directions listen to the same trigger, so had it not been used up, the ten frames
        // would have bounced the machine back and forth.
        p.Step(10);

        Assert.True(p.State().IsName("B"));
        Assert.False(p.Animator.GetBool("go"));
        Assert.Equal(90f, p.ArmAngle, 3);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_take_it()
    {
        var g = PingPong(out var a, out var b);
        var c = g.GetLayer(0).AddState("C", Puppet.Hold("c", 45f));
        a.AddTransition(b).When("flag");
        b.AddTransition(c).When("go");
        var p = Puppet.Create(g);
        p.Animator.SetTrigger("go");
        p.Step(5);
        Assert.True(p.State().IsName("A"));
        // No transition out of A reads "go", so it stays set through the five frames.
        Assert.True(p.Animator.GetBool("go"));

        p.Animator.SetBool("flag", true);
        // The steps leave room for two changes: the flag leads from A to B, where the waiting
        // trigger leads on to C.
        p.Step(3);
        Assert.True(p.State().IsName("C"));
        Assert.False(p.Animator.GetBool("go"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var g = PingPong(out var a, out var b);
        a.AddTransition(b).When("go");
        var p = Puppet.Create(g);
        p.Step();
        p.Animator.SetTrigger("go");
        p.Animator.ResetTrigger("go");
        p.Step(5);
        Assert.True(p.State().IsName("A"));
    }

    /// <summary>
    /// The value 0.5 equals the limit and stays in A, so the comparison is greater than, not
    /// greater or equal.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "B")]
    [InlineData(0.4f, "A")]
    [InlineData(0.5f, "A")]
    public void Float_conditions_compare_strictly(float value, string expected)
    {
        var g = PingPong(out var a, out var b);
        a.AddTransition(b).WhenGreater("speed", 0.5f);
        var p = Puppet.Create(g);
        p.Animator.SetFloat("speed", value);
        p.Step(3);
        Assert.True(p.State().IsName(expected));
    }

    [Fact]
    public void A_bool_leads_in_and_its_clearing_leads_back()
    {
        var g = PingPong(out var a, out var b);
        a.AddTransition(b).When("flag");
        b.AddTransition(a).WhenNot("flag");
        var p = Puppet.Create(g);
        p.Animator.SetBool("flag", true);
        p.Step(3);
        Assert.True(p.State().IsName("B"));
        p.Animator.SetBool("flag", false);
        p.Step(3);
        Assert.True(p.State().IsName("A"));
    }

    [Fact]
    public void An_exit_time_transition_leaves_when_the_clip_has_played_out()
    {
        var g = new AnimatorGraph();
        var layer = g.AddLayer("Base");
        var once = layer.AddState("Once", Puppet.Sweep("once", 0f, 90f, length: 0.5f));
        var after = layer.AddState("After", Puppet.Hold("after", -30f));
        once.AddTransition(after).AfterExitTime(1f);
        var p = Puppet.Create(g);

        p.Step(29); // 0.483 s
        Assert.True(p.State().IsName("Once"));
        Assert.InRange(p.State().NormalizedTime, 0.95f, 0.99f);
        // That makes 32 frames, or 0.533 s, just past the end of the 0.5 s clip.
        p.Step(3);
        Assert.True(p.State().IsName("After"));
        Assert.Equal(-30f, p.ArmAngle, 3);
    }

    [Fact]
    public void An_exit_time_transition_also_needs_its_conditions()
    {
        var g = new AnimatorGraph().AddBool("flag");
        var layer = g.AddLayer("Base");
        var once = layer.AddState("Once", Puppet.Sweep("once", 0f, 90f, length: 0.25f));
        var after = layer.AddState("After", Puppet.Hold("after", -30f));
        once.AddTransition(after).AfterExitTime(1f).When("flag");
        var p = Puppet.Create(g);
        // The clip is over after 15 frames, yet the state holds because the flag is still false.
        p.Step(60);
        Assert.True(p.State().IsName("Once"));
        Assert.Equal(90f, p.ArmAngle, 3); // a clip that does not loop holds its last frame
        p.Animator.SetBool("flag", true);
        // One frame is enough, since the exit time counts as reached from then on and isn't a
        // single moment that can be missed.
        p.Step();
        Assert.True(p.State().IsName("After"));
    }

    [Fact]
    public void Normalised_time_keeps_counting_past_one()
    {
        var g = new AnimatorGraph();
        g.AddLayer("Base").AddState("Loop", Puppet.Sweep("loop", 0f, 90f, length: 0.5f, loop: true));
        var p = Puppet.Create(g);
        p.Step(75); // 1.25 s = 2.5 play-throughs
        Assert.Equal(2.5f, p.State().NormalizedTime, 3);
        // Half way through the third round the sweep stands at half of 90°, so the pose uses only
        // the fraction of the time.
        Assert.Equal(45f, p.ArmAngle, 2);
        Assert.Equal(0.5f, p.State().Length, 5);
    }

    [Fact]
    public void A_cross_fade_mixes_both_states_then_lands_in_the_target()
    {
        var g = PingPong(out var a, out var b);
        a.AddTransition(b).When("flag").WithDuration(0.2f);
        var p = Puppet.Create(g);
        p.Step();
        p.Animator.SetBool("flag", true);
        p.Step(6); // 0.1 s into the fade

        // The target counts as the current state from the start of the fade, while the pose is
        // still half A and half B.
        Assert.True(p.State().IsName("B"));
        Assert.True(p.Animator.IsInTransition(0));
        Assert.Equal(45f, p.ArmAngle, 1);

        // Thirteen frames are 0.217 s, past the 0.2 s fade.
        p.Step(7);
        Assert.False(p.Animator.IsInTransition(0));
        Assert.Equal(90f, p.ArmAngle, 3);
    }

    [Fact]
    public void A_fade_cut_short_starts_the_next_from_where_the_pose_stood()
    {
        var g = PingPong(out var a, out var b);
        a.AddTransition(b).When("flag").WithDuration(0.2f);
        b.AddTransition(a).WhenNot("flag").WithDuration(0.2f);
        var p = Puppet.Create(g);
        p.Step();
        p.Animator.SetBool("flag", true);
        p.Step(6);
        float standing = p.ArmAngle; // about 45°
        p.Animator.SetBool("flag", false);
        p.Step();
        Assert.True(p.State().IsName("A"));
        // The new fade starts from the mixed pose. One of its twelve frames takes off about 45 /
        // 12 = 3.75°, within the 6° allowed; starting from B's clip would show an angle above the
        // old one.
        Assert.InRange(p.ArmAngle, standing - 6f, standing); // no jump back to either clip
        p.Step(12);
        Assert.Equal(0f, p.ArmAngle, 3);
    }

    [Fact]
    public void Playing_the_current_state_continues_it()
    {
        var g = PingPong(out _, out _);
        var p = Puppet.Create(g);
        p.Step(30);
        float before = p.State().NormalizedTime;
        p.Animator.Play("A");
        p.Step();
        Assert.True(p.State().IsName("A"));
        // A restart would have put the time back to a single frame, below the half second already
        // played.
        Assert.True(p.State().NormalizedTime > before);
    }

    [Fact]
    public void Playing_another_state_switches_at_once_from_its_start()
    {
        var g = PingPong(out _, out _);
        var p = Puppet.Create(g);
        p.Step(30);
        p.Animator.Play("B");
        Assert.True(p.State().IsName("A")); // takes effect at the next animation step
        p.Step();
        Assert.True(p.State().IsName("B"));
        // The step that makes the switch also advances the new state, so the one-second clip
        // stands at one frame and not at zero.
        Assert.Equal(1f / 60f, p.State().NormalizedTime, 5);
        Assert.False(p.Animator.IsInTransition(0));
        Assert.Equal(90f, p.ArmAngle, 3);
    }

    [Fact]
    public void Playing_at_a_time_poses_that_moment()
    {
        var g = new AnimatorGraph();
        g.AddLayer("Base").AddState("Sweep", Puppet.Sweep("sweep", 0f, 100f, length: 2f));
        var p = Puppet.Create(g);
        // Speed 0 keeps the step from moving time on, so the pose is exactly the one asked for: a
        // quarter of 100° is 25°.
        p.Animator.Speed = 0f;
        p.Animator.Play("Sweep", 0, 0.25f);
        p.Step();
        Assert.Equal(25f, p.ArmAngle, 2);
        Assert.Equal(0.25f, p.State().NormalizedTime, 5);
    }

    [Fact]
    public void Speed_scales_the_passing_of_animation_time()
    {
        var g = new AnimatorGraph();
        g.AddLayer("Base").AddState("Loop", Puppet.Hold("loop", 0f, length: 1f)).WithSpeed(2f);
        var p = Puppet.Create(g);
        p.Animator.Speed = 1.5f;
        p.Step(20);
        // The animator's speed and the state's multiply, 1.5 × 2 = 3, so a third of a second plays
        // the one-second clip once.
        Assert.Equal(20f / 60f * 3f, p.State().NormalizedTime, 4);
    }

    [Fact]
    public void A_transition_from_any_state_does_not_restart_its_target_unless_allowed()
    {
        var g = PingPong(out _, out var b);
        g.GetLayer(0).AddAnyStateTransition(b).When("go");
        var p = Puppet.Create(g);
        p.Animator.SetTrigger("go");
        p.Step(30);
        Assert.True(p.State().IsName("B"));
        float t = p.State().NormalizedTime;
        p.Animator.SetTrigger("go");
        p.Step();
        // The time went on growing, so B wasn't entered again.
        Assert.True(p.State().NormalizedTime > t);
        Assert.True(p.Animator.GetBool("go")); // nothing could take it

        var g2 = PingPong(out _, out var b2);
        // With AllowSelf the same trigger restarts B, and the time falls back to one frame after
        // the 30 already stepped.
        g2.GetLayer(0).AddAnyStateTransition(b2).When("go").AllowSelf();
        var q = Puppet.Create(g2);
        q.Animator.SetTrigger("go");
        q.Step(30);
        q.Animator.SetTrigger("go");
        q.Step();
        Assert.Equal(1f / 60f, q.State().NormalizedTime, 5);
    }
}
