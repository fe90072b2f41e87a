/*
 * Checks the displacement that a travelling clip hands to its object on each animation step.
 * MoveRecorder sits beside the animator and adds up DeltaPosition in OnAnimatorMove, so a test can
 * compare the total with the clip's known travel. Runner builds such a puppet with a chosen facing
 * and scale. The animator only reports the movement; applying it is left to components.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>
    /// At 60 frames a second 0.8 s is exactly 48 frames, so a cycle ends on a whole frame.
    /// </summary>
    private const float CycleLength = 0.8f;

    /// <summary>A run whose travel goes 2.4 units forward per cycle, faster in the middle of each
    /// half stride, like a real run.</summary>
    private static AnimationClip Run() =>
        new AnimationClip("run", Puppet.Rig, CycleLength, loop: true)
            .Travel(32, ph => new Vector3(0f, 0f, 2.4f * ph - 0.15f * MathF.Sin(ph * 4f * MathF.PI)));

    /// <summary>
    /// Counts its calls as well as summing, so a step with no displacement can be told from a step
    /// that never came.
    /// </summary>
    private sealed class MoveRecorder : Component
    {
        public Vector3 Sum;
        public int Calls;

        public override void OnAnimatorMove()
        {
            Sum += GetComponent<Animator>()!.DeltaPosition;
            Calls++;
        }
    }

    private static (Puppet Puppet, MoveRecorder Recorder) Runner(Quaternion facing, float scale = 1f)
    {
        var g = new AnimatorGraph();
        g.AddLayer("Base").AddState("Run", Run());
        var p = Puppet.Create(g, o => { o.AddComponent<MoveRecorder>(); o.Transform.LocalScale = new Vector3(scale); }, facing);
        return (p, p.Body.GetComponent<MoveRecorder>()!);
    }

    /// <summary>
    /// The frame counts are 48 divided by the speed, one full cycle each. The sine term is zero at
    /// both ends of the cycle, leaving 2.4 units, and the 90° facing turns forward z into x.
    /// </summary>
    [Theory]
    [InlineData(1f, 48)]
    [InlineData(2f, 24)]
    [InlineData(1.5f, 32)]
    public void The_steps_of_one_cycle_add_up_to_the_clips_travel(float speed, int framesPerCycle)
    {
        var (p, rec) = Runner(Mathx.Euler(0f, 90f, 0f));
        p.Animator.Speed = speed;
        p.Step(framesPerCycle);
        Assert.Equal(framesPerCycle, rec.Calls);
        Assert.Equal(2.4f, rec.Sum.X, 3);
        Assert.Equal(0f, rec.Sum.Y, 4);
        Assert.Equal(0f, rec.Sum.Z, 3);
    }

    [Fact]
    public void Travel_follows_the_characters_facing_and_scale()
    {
        var (p, rec) = Runner(Mathx.Euler(0f, -90f, 0f), scale: 2f);
        p.Step(48 * 3);
        // Three cycles at scale 2 give 2.4 × 3 × 2 = 14.4 units, towards negative x because of the
        // -90° facing.
        Assert.Equal(-2.4f * 3f * 2f, rec.Sum.X, 2);
    }

    [Fact]
    public void The_animator_never_moves_its_object()
    {
        var (p, rec) = Runner(Quaternion.Identity);
        p.Step(100);
        // Two full cycles already travel 4.8 units, which shows that there was movement the object
        // didn't follow.
        Assert.True(rec.Sum.Z > 4f);
        Assert.Equal(Vector3.Zero, p.Body.Transform.Position);
    }

    [Fact]
    public void A_paused_clock_gives_no_displacement_but_the_step_still_runs()
    {
        var (p, rec) = Runner(Quaternion.Identity);
        p.Step(10);
        p.Driver.Runtime.Clock.TimeScale = 0f;
        var before = rec.Sum;
        p.Step(10);
        Assert.Equal(before, rec.Sum);
        // The ten frames at time scale 0 still call the hook, so the count is 10 + 10.
        Assert.Equal(20, rec.Calls);
    }

    [Fact]
    public void Only_the_blend_share_of_a_moving_clip_travels()
    {
        var g = new AnimatorGraph().AddFloat("moveDir", 0.5f);
        // The idle clip is as long as the run, so the blend still lasts 48 frames and half the
        // weight gives half of 2.4 units.
        var blend = new BlendTree1D("grounded", "moveDir").Add(0f, Puppet.Hold("idle", 0f, length: CycleLength)).Add(1f, Run());
        g.AddLayer("Base").AddState("Grounded", blend);
        var p = Puppet.Create(g, o => o.AddComponent<MoveRecorder>());
        p.Step(48);
        Assert.Equal(1.2f, p.Body.GetComponent<MoveRecorder>()!.Sum.Z, 3);
    }
}
