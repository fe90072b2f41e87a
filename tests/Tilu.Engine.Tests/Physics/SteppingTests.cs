/*
 * Checks how frame time becomes physics steps and how bodies answer to velocity changes,
 * accelerations, contacts and moves of their transform. Each test builds a scene on its own
 * driver, advances it by frames or seconds, and compares the result with a value worked out by
 * hand. The expected numbers rest on a physics step of 1/120 s, so a frame of 1/60 s at normal
 * time scale holds two steps.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using static Tilu.Engine.Tests.Physics.PhysicsFixture;

namespace Tilu.Engine.Tests.Physics;

public sealed class SteppingTests
{
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 60)]
    [InlineData(1.8f, 216)]
    public void Physics_steps_in_fixed_steps_of_scaled_game_time(float timeScale, int steps)
    {
        // Sixty frames make one second, so the expected count is 120 times the time scale: 1.8
        // gives 216.
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        d.Runtime.NewScene("t", s => rb = AddCharacter(s, new Vector3(0f, 100f, 0f)));
        d.Runtime.Clock.TimeScale = timeScale;
        d.Step(60);
        var physics = d.Scene.Physics;
        // One step fewer is accepted, since rounding in the summed frame times can leave the last
        // step just short of due.
        Assert.InRange(physics.StepCount, steps - 1, steps);
        // From here on the steps really taken count, so a missing last step does not upset the
        // fall distance.
        steps = (int)physics.StepCount;
        // free fall over the steps taken: the body falls as far as the game time says
        float t = steps * physics.FixedTimeStep;
        // Updating the speed before the position puts a fall off by half a step of speed, 0.5 *
        // 9.81 * t / 120 or about 0.041 * t, which fits the tolerance. The constant part keeps it
        // above zero when no time has passed.
        Assert.Equal(0.5f * 9.81f * t * t, 100f - rb!.Transform.Position.Y, 0.05f * t + 1e-4f);
    }

    [Fact]
    public void A_long_frame_takes_no_more_than_the_step_limit()
    {
        // A frame of 0.1 s is worth 12 steps, so three frames would take 36 without the limit and
        // take 3 * 4 = 12 with it.
        var d = new FixedStepDriver(0.1f);
        d.Runtime.NewScene("t", s => AddCharacter(s, Vector3.Zero));
        d.Scene.Physics.MaxStepsPerFrame = 4;
        d.Step(3);
        Assert.Equal(12, d.Scene.Physics.StepCount);
    }

    [Fact]
    public void A_velocity_change_is_the_same_for_any_mass_and_shows_in_the_velocity_at_once()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? light = null, heavy = null;
        d.Runtime.NewScene("t", s =>
        {
            light = AddCharacter(s, new Vector3(0f, 0f, 0f), name: "Light");
            heavy = AddCharacter(s, new Vector3(5f, 0f, 0f), name: "Heavy");
            light.UseGravity = heavy.UseGravity = false;
            heavy.Mass = 80f;
        });
        d.Step();
        light!.AddVelocityChange(new Vector3(0f, 10f, 0f));
        heavy!.AddVelocityChange(new Vector3(0f, 10f, 0f));
        // Read before the next step, so the change must show without waiting for the simulation.
        Assert.Equal(new Vector3(0f, 10f, 0f), light.Velocity);
        d.Run(0.5f);
        Assert.Equal(5f, light.Transform.Position.Y, 3);
        // Compared exactly: a mass of 80 may not alter the path even by rounding.
        Assert.Equal(light.Transform.Position.Y, heavy.Transform.Position.Y);
    }

    [Fact]
    public void An_acceleration_changes_the_velocity_by_itself_times_one_step_whatever_the_mass()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? light = null, heavy = null;
        d.Runtime.NewScene("t", s =>
        {
            light = AddCharacter(s, new Vector3(0f, 0f, 0f), name: "Light");
            heavy = AddCharacter(s, new Vector3(5f, 0f, 0f), name: "Heavy");
            light.UseGravity = heavy.UseGravity = false;
            heavy.Mass = 80f;
        });
        d.Step();
        light!.AddAcceleration(new Vector3(60f, 0f, 0f));
        heavy!.AddAcceleration(new Vector3(30f, 0f, 0f));
        // Two calls before one step add up, so 30 + 30 must match the single 60 of the light body.
        heavy.AddAcceleration(new Vector3(30f, 0f, 0f));
        // Three frames hold six steps, yet the speed gained is 60 / 120 = 0.5, because the
        // acceleration is used up by the first of them.
        d.Step(3);
        float step = d.Scene.Physics.FixedTimeStep;
        Assert.Equal(60f * step, light.Velocity.X, 4);
        Assert.Equal(light.Velocity, heavy.Velocity);
    }

    [Fact]
    public void A_body_without_gravity_floats_and_a_kinematic_body_keeps_its_velocity_through_contacts()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? bug = null, pusher = null, pushed = null;
        d.Runtime.NewScene("t", s =>
        {
            bug = AddCharacter(s, new Vector3(0f, 5f, 0f), AxisLocks.None, "Bug");
            bug.UseGravity = false;
            pushed = AddCharacter(s, new Vector3(10f, 0f, 0f), AxisLocks.Rotation, "Pushed");
            pushed.UseGravity = false;
            pusher = AddCharacter(s, new Vector3(8f, 0f, 0f), AxisLocks.Rotation, "Pusher");
            pusher.IsKinematic = true;
            pusher.Velocity = new Vector3(2f, 0f, 0f);
        });
        // The pusher reaches the other body's starting place at x = 10 after one second and ends
        // at 8 + 2 * 2 = 12, so a body it failed to push would be left behind it.
        d.Run(2f);
        Assert.Equal(new Vector3(0f, 5f, 0f), bug!.Transform.Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), pusher!.Velocity);
        Assert.Equal(12f, pusher.Transform.Position.X, 3);
        Assert.True(pushed!.Transform.Position.X > pusher.Transform.Position.X + 0.55f, "pushed ahead of the kinematic body");
    }

    [Fact]
    public void A_body_moved_through_its_transform_is_teleported_and_keeps_falling_from_there()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        d.Runtime.NewScene("t", s =>
        {
            AddBox(s, new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            rb = AddCharacter(s, new Vector3(0f, 0.2f, 0f));
        });
        d.Run(1f);
        // The body has come to rest on the floor by now, so the move must also set a resting body
        // falling again.
        rb!.Transform.Position = new Vector3(20f, 4f, 0f);
        d.Step();
        Vector3 p = rb.Transform.Position;
        Assert.Equal(20f, p.X);
        // Two steps from rest fall only about 0.002, so a larger drop would mean that speed was
        // carried over or made by the move.
        Assert.InRange(p.Y, 3.99f, 4f);
        d.Run(1f);
        Assert.True(rb.Transform.Position.Y < -0.5f, "no floor there");
    }
}
