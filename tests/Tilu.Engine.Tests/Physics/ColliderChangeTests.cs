/*
 * Checks that changes made to colliders and bodies during play reach the physics world: switching
 * off and on, moving, resizing, attaching to a parent's body, and refusing impossible values. Most
 * tests build a scene through a FixedStepDriver at 60 steps a second, let it run, change
 * something, then look at positions or cast a ray. Several look before the next step, because the
 * change has to show at once. Scene objects come from the shared PhysicsFixture helpers.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using static Tilu.Engine.Tests.Physics.PhysicsFixture;

namespace Tilu.Engine.Tests.Physics;

public sealed class ColliderChangeTests
{
    /// <summary>
    /// The box is centred at -0.5 and is 1 high, so its top is at 0. The capsule starts with its
    /// feet 0.3 above that and has 1.5 seconds to settle. The object's origin is at the feet, so a
    /// resting y is near 0, with 1.5 cm allowed for sinking in. The check here makes sure each test
    /// starts from a body truly at rest.
    /// </summary>
    private static (FixedStepDriver d, Rigidbody rb, BoxCollider box) RestingOnBox()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        BoxCollider? box = null;
        d.Runtime.NewScene("t", s =>
        {
            box = AddBox(s, new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f));
            rb = AddCharacter(s, new Vector3(0f, 0.3f, 0f));
        });
        d.Run(1.5f);
        Assert.InRange(rb!.Transform.Position.Y, -0.015f, 0.001f);
        return (d, rb, box!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_switched_off_is_neither_hit_nor_collided_with_until_it_is_switched_on(bool byObject)
    {
        var (d, rb, box) = RestingOnBox();
        var physics = d.Scene.Physics;
        // One unit to the side is still over the box, which reaches 1.5, but clear of the capsule
        // with its radius of 0.3. The ray can therefore only meet the box.
        Vector3 above = new(1f, 2f, 0f);
        if (byObject) box.GameObject.SetActive(false);
        else box.Enabled = false;

        // No step runs between the switch and these checks, so the collider must leave the world
        // straight away, whether it or its whole object was switched off.
        Assert.False(box.IsInWorld);
        Assert.False(physics.Raycast(above, -Vector3.UnitY, 5f, PhysicsLayers.AllLayers, out _));
        d.Run(0.5f);
        Assert.True(rb.Transform.Position.Y < -0.8f, $"still at {rb.Transform.Position.Y}");

        if (byObject) box.GameObject.SetActive(true);
        else box.Enabled = true;
        Assert.True(physics.Raycast(above, -Vector3.UnitY, 5f, PhysicsLayers.AllLayers, out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Moving_the_box_away_from_under_a_resting_capsule_lets_it_fall_at_once()
    {
        var (d, rb, box) = RestingOnBox();
        float rest = rb.Transform.Position.Y;
        // The box is 3 wide, so at x = 15 nothing is left under the capsule. A body that stayed
        // asleep on its old contact would hang in the air; the move has to wake it.
        box.Transform.Position = new Vector3(15f, -0.5f, 0f);
        d.Step(2);
        Assert.True(rb.Velocity.Y < -0.1f, $"vy {rb.Velocity.Y}");
        Assert.True(rb.Transform.Position.Y < rest - 0.002f);
    }

    [Fact]
    public void A_pooled_box_re_sized_turned_and_moved_in_place_carries_the_capsule_at_its_new_top()
    {
        var (d, rb, box) = RestingOnBox();
        // the land re-places its boxes: thinner, tilted a little, lower
        box.Size = new Vector3(3f, 0.4f, 3f);
        box.Transform.Rotation = TiltZ(5f);
        box.Transform.Position = new Vector3(0f, -1f, 0f);
        d.Run(1.5f);
        Vector3 p = rb.Transform.Position;
        // The top slopes, so its height is taken at the capsule's own x and z, wherever it has
        // slid to. Under the middle it is -1 + 0.2 / cos 5°, about -0.8. The round foot touches
        // the slope beside its lowest point, which leaves a gap of about 1 mm, well within the
        // margin.
        float top = TopOfTiltedBox(new Vector3(0f, -1f, 0f), box.Size, TiltZ(5f), p.X, p.Z);
        Assert.InRange(p.Y - top, -0.02f, 0.02f);

        // grown upward under a resting body: the body ends on the new top, not inside
        box.Size = new Vector3(3f, 1.4f, 3f);
        // Half the height goes from 0.2 to 0.7, so the top rises by about 0.5 into the resting
        // capsule, and the solver has to push the body out upwards.
        d.Run(1.5f);
        p = rb.Transform.Position;
        top = TopOfTiltedBox(new Vector3(0f, -1f, 0f), box.Size, TiltZ(5f), p.X, p.Z);
        Assert.InRange(p.Y - top, -0.02f, 0.02f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_of_its_parent()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        BoxCollider? foot = null;
        d.Runtime.NewScene("t", s =>
        {
            AddBox(s, new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            var o = s.CreateObject("Body");
            o.Transform.Position = new Vector3(0f, 3f, 0f);
            rb = o.AddComponent<Rigidbody>();
            // With rotation locked, the body cannot tip over on its small foot, so the heights
            // below depend only on the offsets.
            rb.Locks = AxisLocks.Rotation;
            var child = s.CreateObject("Foot", o);
            child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            // The body's own object has no collider. The box on the child has to find the
            // Rigidbody on its parent, or the body would fall through the floor.
            foot = child.AddComponent<BoxCollider>();
            foot.Size = new Vector3(0.5f, 0.5f, 0.5f);
        });
        d.Run(2f);
        Assert.Same(rb, foot!.AttachedRigidbody);
        // the foot's bottom rests on the floor at 0: the body sits 1.25 above it
        Assert.InRange(rb!.Transform.Position.Y, 1.235f, 1.251f);
        Assert.InRange(foot.Transform.Position.Y, 0.235f, 0.251f);
    }

    [Fact]
    public void A_collider_leaves_its_body_when_the_body_is_switched_off_and_stays_where_it_was()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        CapsuleCollider? capsule = null;
        d.Runtime.NewScene("t", s =>
        {
            rb = AddCharacter(s, new Vector3(0f, 5f, 0f));
            capsule = rb.GetComponent<CapsuleCollider>();
        });
        d.Run(0.5f);
        rb!.Enabled = false;
        float y = rb.Transform.Position.Y;
        d.Run(0.5f);
        // Exact equality is meant: a body that is switched off must not be moved at all, even
        // though it was falling a moment before.
        Assert.Equal(y, rb.Transform.Position.Y);
        // The capsule loses its body but stays solid in the world, so a ray from above still finds
        // it at the place where the fall stopped.
        Assert.Null(capsule!.AttachedRigidbody);
        Assert.True(d.Scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out var hit));
        Assert.Same(capsule, hit.Collider);

        rb.Enabled = true;
        d.Run(0.5f);
        Assert.Same(rb, capsule.AttachedRigidbody);
        Assert.True(rb.Transform.Position.Y < y - 0.5f, "falls again, with the speed it had");
    }

    /// <summary>
    /// Each row is a delegate, so the bad value is set inside the assertion and not while the table
    /// is being built. The components belong to no scene object, so the setter or method itself
    /// must refuse the value, without help from a running world.
    /// </summary>
    public static TheoryData<Action> BadSizes => new()
    {
        () => new BoxCollider().Size = new Vector3(1f, -1f, 1f),
        () => new BoxCollider().Size = new Vector3(float.NaN, 1f, 1f),
        () => new CapsuleCollider().Radius = -0.1f,
        () => new CapsuleCollider().Height = float.PositiveInfinity,
        () => new SphereCollider().Radius = float.NaN,
        () => new SphereCollider().Center = new Vector3(0f, float.NaN, 0f),
        () => new Rigidbody().Mass = 0f,
        () => new Rigidbody().Velocity = new Vector3(float.NaN, 0f, 0f),
        () => new Rigidbody().AddVelocityChange(new Vector3(0f, float.PositiveInfinity, 0f)),
        () => new Rigidbody().AddAcceleration(new Vector3(0f, 0f, float.NaN)),
        () => new Rigidbody().Friction = -1f,
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void Impossible_sizes_and_non_numbers_are_refused_at_once(Action set)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(set);
    }

    [Fact]
    public void A_body_moved_to_a_place_that_is_not_a_number_is_a_clear_error_not_a_poisoned_world()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        d.Runtime.NewScene("t", s => rb = AddCharacter(s, Vector3.Zero));
        // This step brings the body into the running world first, so the bad position arrives as a
        // later change.
        d.Step();
        rb!.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        // The assignment itself goes through; the next step reports it. The message must hold the
        // object's name, here the fixture's default "Walker", so that the culprit can be found.
        var e = Assert.Throws<InvalidOperationException>(() => d.Step());
        Assert.Contains("Walker", e.Message);
    }
}
