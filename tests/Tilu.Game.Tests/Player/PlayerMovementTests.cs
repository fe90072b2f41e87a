/*
 * Checks how the hero jumps, steers in the air, turns, runs and keeps its depth on HeroRig's flat
 * land. Most tests let the hero settle, set the left stick with HoldLeft (x, y and flick
 * strength), step, and read the result. Sticks.BeforeHero changes state just before the hero's
 * update and After.VelocityAfter records the velocity just after it, so a test can see what that
 * update did apart from the physics step. JumpKick and AirPush measure a take-off and a second of
 * air control in rigs of their own.
 */
using System.Numerics;

using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Player;

[Collection("GameEvents")]
public sealed class PlayerMovementTests
{
    /// <summary>
    /// The limits lie close to the cases: the flick must exceed 0.2 and the stick's length must be
    /// above 0.99. Both (0.98, 0.2) and (0.97, 0.25) are about 1 long, so only the upward part, 0.2
    /// against 0.25, decides between them.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, true)]
    [InlineData(0f, 1f, 0.21f, true)]
    [InlineData(0f, 1f, 0.2f, false)]    // a finger at rest on the rim
    [InlineData(0f, 1f, 0f, false)]
    [InlineData(0f, 0.99f, 1f, false)]   // not quite at the rim
    [InlineData(0.98f, 0.2f, 1f, false)] // at the rim, but not pointing up enough
    [InlineData(0.97f, 0.25f, 1f, true)]
    [InlineData(-0.6f, 0.8f, 1f, true)]
    [InlineData(1f, 0f, 1f, false)]
    public void A_jump_needs_the_stick_at_its_rim_pointing_up_and_a_moving_finger(float x, float y, float jerk, bool jumps)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Sticks.HoldLeft(x, y, jerk);
        rig.Step();

        Assert.Equal(jumps ? 1 : 0, rig.Ctrl.JumpCount);
        Assert.Equal(jumps, rig.After.VelocityAfter.Y - rig.Sticks.VelocityBefore.Y > 5f);
    }

    /// <summary>
    /// Each failing case breaks one limit while the other is met: more than 0.1 s since the landing
    /// and more than 0.5 s since the take-off. Values exactly on a limit do not jump, so the timers
    /// are compared as written, before this frame's time is added.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, false)]
    [InlineData(0.11f, 1f, true)]
    [InlineData(1f, 0.5f, false)]
    [InlineData(1f, 0.51f, true)]
    public void A_jump_waits_for_the_landing_and_take_off_timers(float sinceLanding, float sinceTakeoff, bool jumps)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Sticks.HoldLeft(0f, 1f, 1f);
        // Written right before the hero's update, so that no earlier frame advances the timers,
        // and cleared after one use.
        rig.Sticks.BeforeHero = () =>
        {
            rig.Ctrl.timeSinceJumpLanding = sinceLanding;
            rig.Ctrl.timeSinceJumpTakeoff = sinceTakeoff;
            rig.Sticks.BeforeHero = null;
        };
        rig.Step();

        Assert.Equal(jumps ? 1 : 0, rig.Ctrl.JumpCount);
    }

    [Fact]
    public void Holding_the_flick_jumps_once_per_landing()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Sticks.HoldLeft(0f, 1f, 1f);
        rig.Step();
        Assert.Equal(1, rig.Ctrl.JumpCount);

        // in the air the held flick does nothing
        Assert.True(rig.StepUntil(() => !rig.Ctrl.grounded, 5));
        // Leaving the ground has to be seen first; the grounded flag may still be set just after
        // the take-off, and this wait would then end at once.
        Assert.True(rig.StepUntil(() => rig.Ctrl.grounded, 120));
        Assert.Equal(1, rig.Ctrl.JumpCount);
        Assert.False(rig.Animator.GetBool("jump"));

        // landed: the next take-off comes once 0.1 s have passed since the landing
        int frames = 0;
        // Counts frames from the landing. At 60 frames a second the range below allows about 6 to
        // 8 of them; the cap of 30 keeps a missing jump from looping forever.
        while (rig.Ctrl.JumpCount == 1 && frames < 30)
        {
            rig.Step();
            frames++;
        }
        Assert.Equal(2, rig.Ctrl.JumpCount);
        Assert.InRange(frames * rig.Dt, 0.1f, 0.1f + 2f * rig.Dt);
    }

    [Fact]
    public void A_flick_of_the_real_left_stick_jumps()
    {
        using var rig = new HeroRig();
        // The hand-written sticks come after the joystick controller in the frame and would hide
        // what it makes of the touches.
        rig.UseTouches();
        rig.Settle();
        rig.Frame(Touches.Began(1, 100f, 200f));
        rig.Frame(Touches.Moved(1, 100f, 260f));
        rig.Frame(Touches.Moved(1, 100f, 320f));

        Assert.Equal(1, rig.Ctrl.JumpCount);
        Assert.True(rig.Body.Velocity.Y > 5f);
    }

    /// <summary>
    /// The factors follow 1 + vx / 10: 5 gives 1.5, −5 gives 0.5 and 2 gives 1.2.
    /// </summary>
    [Theory]
    [InlineData(5f, 1.5f)]
    [InlineData(-5f, 0.5f)]
    [InlineData(2f, 1.2f)]
    public void A_run_up_to_the_right_lengthens_the_jump_and_one_to_the_left_shortens_it(float vx, float factor)
    {
        Vector3 standing = JumpKick(0f);
        Vector3 running = JumpKick(vx);

        Assert.Equal(LevelTuning.L1.JumpTakeoffPower, standing.Length(), 3);
        // The kick is steeper than the stick: the stick's upward share is 0.8, yet more than 0.9
        // is expected here.
        Assert.True(standing.X > 0f && standing.Y > 0.9f * standing.Length());
        Assert.Equal(standing.X * factor, running.X, 3);
        Assert.Equal(standing.Y * factor, running.Y, 3);
        Assert.Equal(0f, running.Z);
    }

    /// <summary>The velocity change of a take-off with the stick up and to the right, from a body moving
    /// at <paramref name="vx"/> along x.</summary>
    private static Vector3 JumpKick(float vx)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Sticks.HoldLeft(0.6f, 0.8f, 1f);
        rig.Sticks.BeforeHero = () =>
        {
            rig.Body.Velocity = new Vector3(vx, 0f, 0f);
            rig.Sticks.BeforeHero = null;
        };
        rig.Step();
        Assert.Equal(1, rig.Ctrl.JumpCount);
        // The difference holds only the kick if VelocityBefore is read after BeforeHero has set
        // vx; otherwise vx itself would be counted in it.
        return rig.After.VelocityAfter - rig.Sticks.VelocityBefore;
    }

    [Fact]
    public void Walking_off_an_edge_restarts_the_take_off_timer()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // Puts the hero 0.8 units before the right end of the land, so a short run takes it over
        // the edge.
        rig.Hero.Hero.Transform.Position = new Vector3(HeroRig.GroundRight - 0.8f, 0f, HeroRig.Start.Z);
        rig.Settle(20);
        rig.Sticks.HoldLeft(1f, 0f, 1f);

        float before = 0f;
        Assert.True(rig.StepUntil(() =>
        {
            // The condition is tested before each step, so this ends up holding the timer of the
            // last grounded frame.
            if (rig.Ctrl.grounded) before = rig.Ctrl.timeSinceJumpTakeoff;
            return !rig.Ctrl.grounded;
        }, 60));

        Assert.Equal(0, rig.Ctrl.JumpCount);
        Assert.True(before > 0.5f);
        // One frame's time on the first frame in the air means the timer restarted from zero; the
        // check above shows it stood well past that before.
        Assert.Equal(rig.Dt, rig.Ctrl.timeSinceJumpTakeoff, 6);
        Assert.True(rig.Animator.GetBool("jump"));
    }

    /// <summary>
    /// Let go, one frame keeps 1 − 1.5/60 = 0.975 of the speed, so 4 becomes 3.9.
    /// </summary>
    [Theory]
    [InlineData(false, 1f - 1.5f / 60f)]
    [InlineData(true, 1f)]
    public void Letting_go_of_the_left_stick_in_the_air_bleeds_off_the_horizontal_speed_only(bool held, float keptShare)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hero.Hero.Transform.Position = new Vector3(0f, 6f, HeroRig.Start.Z);
        rig.Step(2);
        Assert.False(rig.Ctrl.grounded);

        // A centred stick still counts as held: it is the hold, not the direction, that prevents
        // the loss of speed.
        if (held) rig.Sticks.HoldLeft(0f, 0f, 0f);
        rig.Sticks.BeforeHero = () => rig.Body.Velocity = new Vector3(4f, 3f, 0f);
        rig.Step();

        Vector3 v = rig.After.VelocityAfter;
        Assert.Equal(4f * keptShare, v.X, 4);
        Assert.Equal(3f, v.Y);
    }

    /// <summary>
    /// The same second is cut into 30, 60 or 144 frames, so a push added per frame without regard
    /// to its length would miss the 5% tolerance.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Air_control_pushes_as_hard_over_a_second_at_any_frame_rate(float frameTime)
    {
        // the level's air control: JumpSensitivity units/s² along the jump direction with a moving
        // finger, fading out over the first 2 s after leaving the ground (about 0.75 of it over the
        // first second; a long frame starts the hold a little later into the fade)
        Assert.Equal(0.75f * LevelTuning.L1.JumpSensitivity, AirPush(frameTime), 0.05f * LevelTuning.L1.JumpSensitivity);
    }

    /// <summary>The vertical speed one second of holding the stick up gives a hero in the air,
    /// weightless, from the moment it left the ground.</summary>
    private static float AirPush(float frameTime)
    {
        using var rig = new HeroRig(frameTime: frameTime);
        rig.Settle((int)MathF.Round(1f / frameTime));
        // Without gravity, the change in vertical speed comes from the air control alone.
        rig.Body.UseGravity = false;
        rig.Hero.Hero.Transform.Position = new Vector3(0f, 20f, HeroRig.Start.Z);
        rig.Body.Velocity = Vector3.Zero;
        // One frame in the air lets the hero notice it has left the ground before the stick is
        // held.
        rig.Step();
        Assert.True(rig.Animator.GetBool("jump"));
        float before = rig.Body.Velocity.Y;

        rig.Sticks.HoldLeft(0f, 1f, 1f);
        rig.Step((int)MathF.Round(1f / frameTime));
        // This stick would make a grounded hero jump, and a take-off kick would spoil the
        // measurement.
        Assert.Equal(0, rig.Ctrl.JumpCount);
        return rig.Body.Velocity.Y - before;
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Turning_around_keeps_the_hero_upright_and_ends_facing_the_stick(float side)
    {
        using var rig = new HeroRig();
        rig.Settle();
        // The hero starts out facing right, so for a real turn to the right it must first be
        // turned left.
        if (side > 0f)
        {
            rig.Sticks.HoldLeft(-1f, 0f, 0f);
            rig.Step(30);
        }
        float y0 = rig.Position.Y;
        rig.Sticks.HoldLeft(side, 0f, 0f);
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            var forward = rig.Hero.Hero.Transform.Forward;
            // Checked in every frame, since a turn could tip the hero over midway and still end
            // upright.
            Assert.True(MathF.Abs(forward.Y) < 1e-3f, $"frame {i}: forward {forward}");
            Assert.True(rig.Position.Y < y0 + 0.01f, $"frame {i}: lifted to {rig.Position.Y}");
        }
        Assert.Equal(side, rig.Ctrl.dirSgn);
        Assert.Equal(side, rig.Hero.Hero.Transform.Forward.X, 3);
    }

    [Fact]
    public void In_the_air_the_hero_keeps_its_facing_and_physics_alone_moves_it()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hero.Hero.Transform.Position = new Vector3(0f, 8f, HeroRig.Start.Z);
        rig.Step();
        rig.Sticks.HoldLeft(-1f, 0f, 0f);
        // Sets the sideways speed anew each frame but passes the vertical speed through, so the
        // hero goes on falling.
        rig.Sticks.BeforeHero = () => rig.Body.Velocity = new Vector3(2f, rig.Body.Velocity.Y, 0f);
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            Assert.False(rig.Ctrl.grounded);
            Assert.Equal(1f, rig.Ctrl.dirSgn);
            Assert.Equal(1f, rig.Hero.Hero.Transform.Forward.X, 5);
            Assert.False(rig.Animator.ApplyRootMotion);
            // the run clip's travel (to the left here) does not set the speed in the air
            Assert.Equal(2f, rig.Body.Velocity.X, 4);
        }
    }

    [Fact]
    public void The_hero_is_back_at_its_depth_in_the_late_update_of_the_frame_it_was_pushed()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Sticks.BeforeHero = () =>
        {
            var p = rig.Hero.Hero.Transform.Position;
            rig.Hero.Hero.Transform.Position = new Vector3(p.X, p.Y, p.Z + 1.5f);
        };
        rig.Step();

        // Compared without tolerance: the depth is put back outright within the frame, not eased
        // back over several.
        Assert.Equal(HeroRig.Start.Z, rig.Position.Z);
    }

    [Fact]
    public void The_stick_runs_the_hero_by_the_run_clip_and_gravity_keeps_the_vertical_speed()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Sticks.HoldLeft(1f, 0f, 0f);
        rig.Step(60);

        // playback speed 1 × 1.5 + 0.5 = 2: the run's full speed
        Assert.Equal(2f, rig.Animator.Speed);
        Assert.InRange(rig.Body.Velocity.X, 6f, 6.6f);
        Assert.True(rig.Ctrl.grounded);
        // A full second at top speed would cover 6 to 6.6 units; the lower bound leaves room for
        // getting up to speed.
        Assert.InRange(rig.Position.X, 4f, 6.5f);
    }
}
