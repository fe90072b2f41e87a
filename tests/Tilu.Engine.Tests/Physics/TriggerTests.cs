/*
 * Checks when trigger entries are reported, to whom and how often. The tests place trigger
 * colliders and log what their objects hear while the driver runs; the movement comes from a
 * component, a kinematic velocity, a falling or sliding body, or a transform set between frames. A
 * log only grows, so a count taken later in a test includes the earlier entries. Several tests
 * depend on the exact distance moved per frame, so changing a speed or a size can make them pass
 * without testing anything.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using static Tilu.Engine.Tests.Physics.PhysicsFixture;

namespace Tilu.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Says which side moves and by what means. In StandingStill the ball stays put and the
    /// capsule's body moves through it; in the others the ball moves.
    /// </summary>
    public enum Drive { Transform, KinematicBodyByTransform, KinematicBodyByVelocity, StandingStill }

    [Theory]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.KinematicBodyByTransform)]
    [InlineData(Drive.KinematicBodyByVelocity)]
    [InlineData(Drive.StandingStill)]
    public void A_trigger_sphere_passing_through_a_capsule_reports_one_entry_to_each_side(Drive drive)
    {
        var d = new FixedStepDriver(1f / 60f);
        TriggerLog? ballLog = null, bodyLog = null;
        Rigidbody? body = null;
        SphereCollider? ball = null;
        d.Runtime.NewScene("t", s =>
        {
            body = AddCharacter(s, new Vector3(0f, 0f, 0f), AxisLocks.Rotation);
            body.UseGravity = false;
            bodyLog = body.GameObject.AddComponent<TriggerLog>();

            // The height of 0.8 puts the ball's path through the capsule, whose transform sits at
            // its feet.
            ball = AddTriggerBall(s, new Vector3(drive == Drive.StandingStill ? 0f : -3f, 0.8f, 0f), 0.2f);
            ballLog = ball.GameObject.AddComponent<TriggerLog>();
            if (drive is Drive.KinematicBodyByTransform or Drive.KinematicBodyByVelocity)
            {
                var kb = ball.GameObject.AddComponent<Rigidbody>();
                kb.IsKinematic = true;
                if (drive == Drive.KinematicBodyByVelocity) kb.Velocity = new Vector3(4f, 0f, 0f);
            }
            // Moves at the same 4 units a second as the velocity cases, so every mover covers 6
            // units in 1.5 s, from x = -3 to about 3, and leaves the capsule again.
            if (drive is Drive.Transform or Drive.KinematicBodyByTransform)
                ball.GameObject.AddComponent<Driven>().Each = c => c.Transform.Position += new Vector3(4f * c.Clock.DeltaTime, 0f, 0f);
            if (drive == Drive.StandingStill)
            {
                // Overrides the placement made above, so that the body starts where the ball
                // starts in the other cases.
                body.Transform.Position = new Vector3(-3f, 0f, 0f);
                body.Velocity = new Vector3(4f, 0f, 0f);
            }
        });
        d.Run(1.5f);

        // Comparing whole lists checks the count as well as the collider: a second entry while
        // inside or on leaving would fail.
        Assert.Equal(new Collider[] { body!.GetComponent<CapsuleCollider>()! }, ballLog!.Entered);
        Assert.Equal(new Collider[] { ball! }, bodyLog!.Entered);
        float travelled = drive == Drive.StandingStill ? body.Transform.Position.X : ball!.Transform.Position.X;
        Assert.True(travelled > 2f, $"the mover only reached x = {travelled}");
        // A trigger must not push, so the body has to stay exactly where it was put.
        if (drive != Drive.StandingStill) Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void A_ball_falling_onto_a_land_box_reports_the_box_and_its_default_layer()
    {
        var d = new FixedStepDriver(1f / 60f);
        TriggerLog? ballLog = null, boxLog = null;
        BoxCollider? box = null;
        d.Runtime.NewScene("t", s =>
        {
            box = AddBox(s, new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            boxLog = box.GameObject.AddComponent<TriggerLog>();
            var ball = AddTriggerBall(s, new Vector3(0f, 2f, 0f), 0.15f);
            ballLog = ball.GameObject.AddComponent<TriggerLog>();
            ball.GameObject.AddComponent<Driven>().Each = c =>
            {
                // Stops the ball with its centre inside the box, after about 2.2 / 3 = 0.73 s. It
                // then stays there for the rest of the run, which must not add entries.
                if (c.Transform.Position.Y > -0.2f) c.Transform.Position += new Vector3(0f, -3f * c.Clock.DeltaTime, 0f);
            };
        });
        d.Run(2f);
        Assert.Single(ballLog!.Entered);
        Assert.Same(box, ballLog.Entered[0]);
        Assert.Equal(PhysicsLayers.Default, ballLog.Entered[0].GameObject.Layer);
        Assert.Single(boxLog!.Entered);
    }

    [Fact]
    public void A_small_fast_ball_cannot_fly_through_a_thin_wall_unseen()
    {
        var d = new FixedStepDriver(1f / 60f);
        TriggerLog? log = null;
        SphereCollider? ball = null;
        d.Runtime.NewScene("t", s =>
        {
            AddBox(s, new Vector3(5f, 0f, 0f), new Vector3(0.1f, 4f, 4f), name: "Wall");
            // The ball touches the wall only while its centre is between 4.9 and 5.1, but its
            // frames end at 4.5 and then 6. Only a check of the path between them can find the
            // entry.
            ball = AddTriggerBall(s, Vector3.Zero, 0.05f);
            log = ball.GameObject.AddComponent<TriggerLog>();
            // 1.5 units a frame: no frame finds the ball inside the wall
            ball.GameObject.AddComponent<Driven>().Each = c => c.Transform.Position += new Vector3(1.5f, 0f, 0f);
        });
        d.Step(8);
        Assert.True(ball!.Transform.Position.X > 6f);
        Assert.Single(log!.Entered);
        Assert.Equal("Wall", log.Entered[0].GameObject.Name);
    }

    [Fact]
    public void A_trigger_put_somewhere_far_away_does_not_report_what_lay_between()
    {
        var d = new FixedStepDriver(1f / 60f);
        TriggerLog? log = null;
        SphereCollider? ball = null;
        d.Runtime.NewScene("t", s =>
        {
            AddBox(s, new Vector3(5f, 0f, 0f), new Vector3(0.1f, 4f, 4f), name: "Wall");
            ball = AddTriggerBall(s, Vector3.Zero, 0.05f);
            log = ball.GameObject.AddComponent<TriggerLog>();
        });
        d.Step(3);
        // The jump crosses the same wall as the fast ball does, but 10 units in one frame must
        // count as a new placement and not as a flight. Together the two tests hold the engine to
        // sweeping a move of 1.5 and not one of 10.
        ball!.Transform.Position = new Vector3(10f, 0f, 0f);
        d.Step(3);
        Assert.Empty(log!.Entered);
    }

    [Fact]
    public void Staying_inside_reports_nothing_more_while_leaving_and_coming_back_or_switching_off_and_on_reports_again()
    {
        var d = new FixedStepDriver(1f / 60f);
        TriggerLog? log = null;
        SphereCollider? ball = null;
        d.Runtime.NewScene("t", s =>
        {
            AddBox(s, Vector3.Zero, new Vector3(2f, 2f, 2f));
            ball = AddTriggerBall(s, Vector3.Zero, 0.2f);
            log = ball.GameObject.AddComponent<TriggerLog>();
        });
        // The ball starts inside the box, which counts as one entry, and 30 frames of staying
        // there add none.
        d.Step(30);
        Assert.Single(log!.Entered);

        ball!.Transform.Position = new Vector3(0f, 5f, 0f);
        // Physics has to run while the ball is away; moved out and back between two steps, it
        // would never have been seen outside.
        d.Step(3);
        ball.Transform.Position = Vector3.Zero;
        d.Step(3);
        Assert.Equal(2, log.Entered.Count);

        // Ball and box keep their places here, so the new entry comes from the switching alone.
        ball.Enabled = false;
        d.Step(3);
        ball.Enabled = true;
        d.Step(3);
        Assert.Equal(3, log.Entered.Count);

        // The same through the whole object: the collider's own switch stays on.
        ball.GameObject.SetActive(false);
        d.Step(3);
        ball.GameObject.SetActive(true);
        d.Step(3);
        Assert.Equal(4, log.Entered.Count);
    }

    [Fact]
    public void A_trigger_that_switches_itself_off_on_its_first_entry_hears_no_other_entry_of_that_step()
    {
        var d = new FixedStepDriver(1f / 60f);
        var heard = new List<string>();
        d.Runtime.NewScene("t", s =>
        {
            // The ball starts well above the boxes, so that both entries fall due in the same step
            // once it is moved down.
            var ball = AddTriggerBall(s, new Vector3(0f, 5f, 0f), 0.3f);
            ball.GameObject.AddComponent<EndOnFirstTouch>().Heard = heard;
            // The boxes' inner faces lie 0.15 either side of the centre, within the ball's radius
            // of 0.3, so it overlaps both at once.
            AddBox(s, new Vector3(-0.4f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), name: "First");
            AddBox(s, new Vector3(0.4f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), name: "Second");
        });
        d.Step(2);
        d.Scene.Find("Ball")!.Transform.Position = Vector3.Zero;
        d.Step(5);
        // Also fixes the order: of two entries due together, the box created first is heard.
        Assert.Equal(new[] { "First" }, heard);
    }

    private sealed class EndOnFirstTouch : Component
    {
        public List<string> Heard = new();

        public override void OnTriggerEnter(Collider other)
        {
            Heard.Add(other.GameObject.Name);
            // Takes effect in the middle of delivery, so an entry already found for this collider
            // has to be dropped.
            GetComponent<SphereCollider>()!.Enabled = false;
        }
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object()
    {
        var d = new FixedStepDriver(1f / 60f);
        TriggerLog? bodyLog = null, childLog = null, pickupLog = null;
        d.Runtime.NewScene("t", s =>
        {
            var rb = AddCharacter(s, new Vector3(-3f, 0f, 0f));
            rb.UseGravity = false;
            rb.Velocity = new Vector3(3f, 0f, 0f);
            bodyLog = rb.GameObject.AddComponent<TriggerLog>();
            // The child's sphere overlaps the capsule of its own body all along. That pair must
            // stay silent, which the check that the body hears only the pickup covers.
            var volume = s.CreateObject("Volume", rb.GameObject);
            // Only the child has this tag, so finding it in the pickup's log proves that the
            // child's collider was reported and not the capsule twice.
            volume.Tag = "Player";
            volume.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            var trigger = volume.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.5f;
            childLog = volume.AddComponent<TriggerLog>();

            var pickup = AddTriggerBall(s, new Vector3(0f, 0.8f, 0f), 0.3f, "Pickup");
            pickupLog = pickup.GameObject.AddComponent<TriggerLog>();
        });
        d.Run(2f);
        // the capsule and the child's trigger both enter the pickup
        Assert.Equal(2, pickupLog!.Entered.Count);
        Assert.Contains(pickupLog.Entered, c => c.GameObject.Tag == "Player");
        Assert.Single(childLog!.Entered);
        // One entry is the capsule's own, the other is passed up from the child's trigger.
        Assert.Equal(2, bodyLog!.Entered.Count);
        Assert.All(bodyLog.Entered, c => Assert.Equal("Pickup", c.GameObject.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_set_to_ignore_each_other_pass_through_but_triggers_between_them_still_report(bool ignore)
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        TriggerLog? log = null;
        d.Runtime.NewScene("t", s =>
        {
            if (ignore) s.Physics.IgnoreLayerCollision(WalkerLayer, FlyerLayer);
            AddBox(s, new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), layer: FlyerLayer);
            // The sensor stands at z = 3, beyond the floor's edge at z = 2, so the falling
            // character never meets it and its one entry is the floating character's.
            var sensor = AddBox(s, new Vector3(0f, 1f, 3f), new Vector3(1f, 1f, 1f), layer: FlyerLayer, name: "Sensor");
            sensor.IsTrigger = true;
            log = sensor.GameObject.AddComponent<TriggerLog>();
            rb = AddCharacter(s, new Vector3(0f, 0.5f, 0f));
            var second = AddCharacter(s, new Vector3(0f, 0.5f, 3f), AxisLocks.Rotation, "Other");
            second.UseGravity = false;
        });
        d.Run(1f);
        // Asks with the layers in the opposite order to the call above, so the setting must hold
        // both ways.
        Assert.Equal(ignore, d.Scene.Physics.GetIgnoreLayerCollision(FlyerLayer, WalkerLayer));
        // Without the floor one second of falling leads from 0.5 to about -4.4.
        if (ignore) Assert.True(rb!.Transform.Position.Y < -1f);
        else Assert.InRange(rb!.Transform.Position.Y, -0.02f, 0.01f);
        Assert.Single(log!.Entered);
    }
}
