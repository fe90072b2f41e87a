/*
 * Checks how an animator stores its parameters: their defaults, the damped way of setting a float,
 * and the refusal of names that are unknown or of another kind. Create gives each test a fresh
 * puppet with one float, one bool and one trigger; its single state is there only so that the
 * graph can be set up. No test steps the animator, so everything seen comes from the set and get
 * calls.
 */
using Tilu.Engine.Animation;

namespace Tilu.Engine.Tests.Animation;

public sealed class ParameterTests
{
    private static Puppet Create()
    {
        var g = new AnimatorGraph().AddFloat("moveDir").AddBool("jump", true).AddTrigger("attack");
        g.AddLayer("Base").AddState("Idle", Puppet.Hold("idle", 0f));
        return Puppet.Create(g);
    }

    [Fact]
    public void Parameters_start_at_their_defaults()
    {
        var p = Create();
        Assert.Equal(0f, p.Animator.GetFloat("moveDir"));
        Assert.True(p.Animator.GetBool("jump"));
        Assert.False(p.Animator.GetBool("attack"));
    }

    [Fact]
    public void A_damped_float_eases_to_its_target_without_overshooting()
    {
        var p = Create();
        var values = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // Each call moves the value on by the time step passed in, so 60 calls stand for one
            // second.
            p.Animator.SetFloat("moveDir", 1f, 0.15f, 1f / 60f);
            values.Add(p.Animator.GetFloat("moveDir"));
        }
        Assert.InRange(values[0], 0.001f, 0.2f);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1] && values[i] <= 1f);
        // Index 17 is the 18th call.
        Assert.InRange(values[17], 0.5f, 0.95f); // about 0.3 s
        Assert.InRange(values[^1], 0.99f, 1f);
    }

    [Fact]
    public void A_damped_float_holds_still_when_no_time_passes()
    {
        var p = Create();
        p.Animator.SetFloat("moveDir", 0.4f);
        // A zero time step must keep 0.4 rather than jump to the target.
        p.Animator.SetFloat("moveDir", 1f, 0.15f, 0f);
        Assert.Equal(0.4f, p.Animator.GetFloat("moveDir"));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("jump")]
    public void Setting_a_float_that_is_not_one_is_refused(string name)
    {
        var p = Create();
        Assert.Throws<ArgumentException>(() => p.Animator.SetFloat(name, 1f));
    }

    [Fact]
    public void Bools_and_triggers_are_not_mixed_up()
    {
        var p = Create();
        Assert.Throws<ArgumentException>(() => p.Animator.SetTrigger("jump"));
        Assert.Throws<ArgumentException>(() => p.Animator.SetBool("attack", true));
    }
}
