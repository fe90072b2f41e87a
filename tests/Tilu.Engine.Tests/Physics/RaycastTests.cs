/*
 * Checks ray casts against the physics world: which layers a mask lets through, triggers, ray
 * length, leaving out a body, bad input, and colliders that were moved or scaled. The private
 * Scene helper builds a small scene, steps it once and hands back its PhysicsWorld, and each test
 * then casts rays at shapes whose distances are easy to work out by hand. Tests that change a
 * collider afterwards cast without another step, so they also require queries to see the current
 * transforms.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using static Tilu.Engine.Tests.Physics.PhysicsFixture;

namespace Tilu.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The single step takes the new objects through one update of the world before a ray is cast.
    /// </summary>
    private static PhysicsWorld Scene(Action<Scene> build)
    {
        var d = new FixedStepDriver(1f / 60f);
        d.Runtime.NewScene("t", build);
        d.Step();
        return d.Scene.Physics;
    }

    [Fact]
    public void Layers_are_found_by_the_names_given_to_them_and_a_name_belongs_to_one_layer()
    {
        // Layer names are kept statically and outlive this test, so it uses names and layer
        // numbers of its own. Giving a layer the name it already has is allowed, as the repeated
        // call for layer 20 shows.
        PhysicsLayers.Name(20, "RaycastTestsA");
        PhysicsLayers.Name(21, "RaycastTestsB");
        PhysicsLayers.Name(20, "RaycastTestsA");
        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal(21, PhysicsLayers.NameToLayer("RaycastTestsB"));
        Assert.Equal("RaycastTestsA", PhysicsLayers.LayerToName(20));
        Assert.Equal("", PhysicsLayers.LayerToName(22));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("NoSuchLayer"));
        // An unknown name gives -1 from NameToLayer but throws from GetMask, where a silently
        // missing bit would make rays miss things without a sign.
        Assert.Equal((1 << 20) | (1 << 21), PhysicsLayers.GetMask("RaycastTestsA", "RaycastTestsB"));
        Assert.Throws<ArgumentException>(() => PhysicsLayers.GetMask("Default", "Nope"));
        // The pairing is fixed both ways: a named layer cannot be renamed, and a used name cannot
        // go to a second layer. Layer 32 is out of range because a mask is an int with bits 0 to
        // 31.
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Name(20, "RaycastTestsC"));
        Assert.Throws<InvalidOperationException>(() => PhysicsLayers.Name(23, "RaycastTestsB"));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Name(32, "RaycastTestsD"));
    }

    /// <summary>
    /// A mask is a set of bits, not a layer number. Passed as a mask, FlyerLayer is 9, or binary
    /// 1001, which selects layers 0 and 3. So boxes on those layers are hit, while one on layer 9
    /// itself is missed.
    /// </summary>
    [Theory]
    [InlineData(PhysicsLayers.Default, FlyerLayer, true)]
    [InlineData(WalkerLayer, FlyerLayer, false)]
    [InlineData(FlyerLayer, FlyerLayer, false)]
    [InlineData(FlyerLayer, PhysicsLayers.AllLayers, true)]
    [InlineData(3, FlyerLayer, true)]
    public void A_ray_hits_a_box_only_when_the_box_layer_is_in_the_mask(int boxLayer, int mask, bool hits)
    {
        var physics = Scene(s => AddBox(s, new Vector3(0f, -1f, 0f), new Vector3(2f, 1f, 2f), layer: boxLayer));
        bool found = physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, 5f, mask, out var hit);
        Assert.Equal(hits, found);
        // The box top is at -1 + 0.5 = -0.5, and the ray starts at y = 1, so it travels 1.5.
        if (hits) Assert.Equal(1.5f, hit.Distance, 5);
    }

    [Fact]
    public void A_ray_passes_through_a_trigger_to_the_solid_box_behind_it()
    {
        var physics = Scene(s =>
        {
            var trigger = AddBox(s, new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f), name: "Trigger");
            trigger.IsTrigger = true;
            AddBox(s, new Vector3(0f, -2f, 0f), new Vector3(2f, 1f, 2f), name: "Floor");
        });
        Assert.True(physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out var hit));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);
        // The trigger's top at 0.5 would give a distance of 1.5; the floor's top at -1.5 gives
        // 3.5, which shows that the trigger was passed over.
        Assert.Equal(3.5f, hit.Distance, 5);
        Assert.Equal(new Vector3(0f, -1.5f, 0f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // A collider with no body above it reports null here, so callers must be ready for that.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void A_ray_reaches_no_further_than_its_length(float length, bool hits)
    {
        var physics = Scene(s => AddBox(s, Vector3.Zero, new Vector3(2f, 2f, 2f)));
        // The near face is 1 away, at x = -1. The direction has length 3 on purpose: it must only
        // give the heading, since scaling the reach by it would let the 0.9 ray travel 2.7 and
        // hit.
        Assert.Equal(hits, physics.Raycast(new Vector3(-2f, 0f, 0f), new Vector3(3f, 0f, 0f), length, PhysicsLayers.AllLayers, out _));
    }

    [Fact]
    public void A_ray_from_inside_the_casters_own_capsule_hits_it_unless_its_body_is_left_out()
    {
        Rigidbody? rb = null;
        var physics = Scene(s =>
        {
            AddBox(s, new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            rb = AddCharacter(s, Vector3.Zero);
        });
        // This point is inside the capsule, which stands from 0 to 1.6, and 0.15 above the floor.
        Vector3 origin = new(0f, 0.15f, 0f);
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, 0.3f, PhysicsLayers.AllLayers, out var own));
        Assert.Same(rb, own.Rigidbody);
        // A ray that starts inside a shape hits it at distance 0. There is no surface crossing to
        // take a normal from, so the normal is zero; code that uses normals must allow for this.
        Assert.Equal(0f, own.Distance);
        Assert.Equal(Vector3.Zero, own.Normal);

        // Passing the caster's body skips its colliders, and the ray goes on to the floor about
        // 0.15 below.
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, 0.3f, PhysicsLayers.AllLayers, rb, out var ground));
        Assert.Null(ground.Rigidbody);
        Assert.InRange(ground.Distance, 0.14f, 0.17f);
    }

    /// <summary>
    /// Each row is an origin, a direction and a length with one thing wrong: no direction, a part
    /// that is NaN or infinite, or a negative or NaN length. These must throw and not be reported
    /// as a plain miss.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadRays => new()
    {
        { Vector3.Zero, Vector3.Zero, 1f },
        { Vector3.Zero, new Vector3(float.NaN, -1f, 0f), 1f },
        { Vector3.Zero, new Vector3(0f, float.PositiveInfinity, 0f), 1f },
        { new Vector3(float.NaN, 0f, 0f), -Vector3.UnitY, 1f },
        { Vector3.Zero, -Vector3.UnitY, -1f },
        { Vector3.Zero, -Vector3.UnitY, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void A_ray_that_is_not_a_ray_is_an_error(Vector3 origin, Vector3 direction, float length)
    {
        var physics = Scene(s => AddBox(s, Vector3.Zero, Vector3.One));
        Assert.ThrowsAny<ArgumentException>(() => physics.Raycast(origin, direction, length, PhysicsLayers.AllLayers, out _));
    }

    [Fact]
    public void A_box_moved_by_its_transform_is_hit_where_it_now_is_in_the_same_frame()
    {
        BoxCollider? box = null;
        var physics = Scene(s => box = AddBox(s, Vector3.Zero, Vector3.One));
        // No step follows the move, so the cast itself has to work with the new position. The old
        // place must be empty as well as the new one filled.
        box!.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.False(physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 5f, PhysicsLayers.AllLayers, out _));
        Assert.True(physics.Raycast(new Vector3(10f, 2f, 0f), -Vector3.UnitY, 5f, PhysicsLayers.AllLayers, out var hit));
        Assert.Equal(1.5f, hit.Distance, 5);
    }

    [Fact]
    public void A_box_follows_the_scale_of_its_object_and_its_centre()
    {
        var physics = Scene(s =>
        {
            // The collider's centre is scaled with the object: 0.5 × 4 = 2. Its half width becomes
            // 0.5 × 2 = 1, so the ray at x = 0.9 hits and the one at 1.1 passes by.
            var box = AddBox(s, Vector3.Zero, Vector3.One);
            box.Transform.LocalScale = new Vector3(2f, 4f, 2f);
            box.Center = new Vector3(0f, 0.5f, 0f);
        });
        // centre at y = 2, half height 2: the top is at 4
        Assert.True(physics.Raycast(new Vector3(0.9f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsLayers.AllLayers, out var hit));
        Assert.Equal(4f, hit.Point.Y, 4);
        Assert.False(physics.Raycast(new Vector3(1.1f, 10f, 0f), -Vector3.UnitY, 20f, PhysicsLayers.AllLayers, out _));
    }

    /// <summary>
    /// Lets inline data choose the collider type, since attribute arguments must be constants.
    /// </summary>
    public enum Kind { Capsule, Sphere }

    /// <summary>
    /// A capsule's radius follows the x and z scale and its height the y scale: at scale 2 and 1.5,
    /// the side is 0.5 × 2 = 1 and the top 1 × 1.5. A sphere stays round and takes the largest
    /// scale, so 3 across and 1 up gives 1.5 in both directions.
    /// </summary>
    [Theory]
    [InlineData(Kind.Capsule, 1f, 1f, 0.5f, 1f)]
    [InlineData(Kind.Capsule, 2f, 1.5f, 1f, 1.5f)]
    [InlineData(Kind.Sphere, 1f, 1f, 0.5f, 0.5f)]
    [InlineData(Kind.Sphere, 3f, 1f, 1.5f, 1.5f)]
    public void Round_colliders_take_their_size_from_their_settings_and_their_object_scale(Kind kind, float scaleXz, float scaleY, float side, float top)
    {
        Collider? collider = null;
        var physics = Scene(s =>
        {
            var o = s.CreateObject("Round");
            if (kind == Kind.Capsule)
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                // The sphere keeps its default radius, which the expected values in the rows take
                // to be 0.5.
                collider = c;
            }
            else collider = o.AddComponent<SphereCollider>();
        });
        // a first shape at scale 1, then the object grows while in play
        collider!.Transform.LocalScale = new Vector3(scaleXz, scaleY, scaleXz);
        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 10f, PhysicsLayers.AllLayers, out var fromSide));
        // Both rays start 5 from the centre, so the distance falls short of 5 by exactly the
        // shape's extent on that side.
        Assert.Equal(5f - side, fromSide.Distance, 4);
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out var fromAbove));
        Assert.Equal(5f - top, fromAbove.Distance, 4);
    }
}
