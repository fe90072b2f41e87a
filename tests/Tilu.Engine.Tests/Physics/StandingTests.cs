/*
 * Checks that a character capsule comes to rest on a tilted box, that ground rays find that box,
 * and that a wall does not hold a body up. The two slope tests share one setup, which also returns
 * the box's placement, so they can compute the height of the surface under a point and compare it
 * with the body or a ray hit. They run the driver for 1.5 s before measuring, because the body
 * starts in the air.
 */
using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using static Tilu.Engine.Tests.Physics.PhysicsFixture;

namespace Tilu.Engine.Tests.Physics;

public sealed class StandingTests
{
    public static TheoryData<string, AxisLocks> Slopes => new()
    {
        // the slope runs along z: only friction keeps the capsule in place
        { "x", AxisLocks.Rotation },
        // the slope runs along the running direction, depth locked as for the character
        { "z", AxisLocks.Rotation | AxisLocks.PositionZ },
    };

    /// <summary>
    /// NewScene has run its callback by the time it returns, so the body exists, but no frame has
    /// passed yet. The surface below lies within 0.1 of height zero, so the drop from 1.5 takes
    /// about 0.54 s and a run of 1.5 s leaves nearly a second to settle.
    /// </summary>
    private static (FixedStepDriver, Rigidbody, Vector3 boxCentre, Vector3 boxSize, Quaternion tilt) DropOnTiltedBox(string axis, AxisLocks locks)
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        var centre = new Vector3(0f, -0.5f, 0f);
        var size = new Vector3(6f, 1f, 6f);
        var tilt = axis == "x" ? TiltX(15f) : TiltZ(15f);
        d.Runtime.NewScene("t", s =>
        {
            AddBox(s, centre, size, tilt);
            rb = AddCharacter(s, new Vector3(0.2f, 1.5f, 0.1f), locks);
        });
        return (d, rb!, centre, size, tilt);
    }

    [Theory]
    [MemberData(nameof(Slopes))]
    public void A_capsule_dropped_on_a_box_tilted_15_degrees_comes_to_rest_and_stays(string axis, AxisLocks locks)
    {
        var (d, rb, centre, size, tilt) = DropOnTiltedBox(axis, locks);
        d.Run(1.5f);
        Vector3 rest = rb.Transform.Position;
        float top = TopOfTiltedBox(centre, size, tilt, rest.X, rest.Z);
        Assert.InRange(rest.Y - top, -0.03f, 0.03f);

        // Keeps the largest distance from the resting place, so a body that creeps away and comes
        // back fails as well.
        float worst = 0f;
        for (int i = 0; i < 300; i++)
        {
            d.Step();
            worst = MathF.Max(worst, Vector3.Distance(rest, rb.Transform.Position));
        }
        Assert.True(worst < 0.004f, $"drifted {worst * 1000f:F2} mm in 5 s");
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Theory]
    [MemberData(nameof(Slopes))]
    public void Nine_ground_rays_from_above_the_feet_find_the_tilted_box(string axis, AxisLocks locks)
    {
        var (d, rb, centre, size, tilt) = DropOnTiltedBox(axis, locks);
        d.Run(1.5f);
        Vector3 feet = rb.Transform.Position;
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
        int mask = GroundMask;
        var physics = rb.Physics;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var offset = new Vector3(i, 0f, j);
                // Without this the corner rays would start 1.41 radii out instead of on the
                // capsule's rim.
                if (offset != Vector3.Zero) offset = Vector3.Normalize(offset);
                // On 15 degrees the surface rises or drops 0.27 per unit, so a start 0.15 up stays
                // above the uphill side and a length of 0.3 still reaches the downhill side for
                // any radius below about 0.56.
                Vector3 origin = feet + new Vector3(0f, 0.15f, 0f) + offset * CharacterRadius;
                Assert.True(physics.Raycast(origin, -Vector3.UnitY, 0.3f, mask, out var hit), $"ray {i},{j} found nothing");
                float top = TopOfTiltedBox(centre, size, tilt, origin.X, origin.Z);
                Assert.Equal(origin.Y - top, hit.Distance, 4);
                Assert.Equal(top, hit.Point.Y, 4);
                Assert.True(Vector3.Distance(up, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
                Assert.Equal("Box", hit.Collider.GameObject.Name);
            }
    }

    [Fact]
    public void A_body_pushed_against_a_wall_slides_down_it_instead_of_hanging_on()
    {
        var d = new FixedStepDriver(1f / 60f);
        Rigidbody? rb = null;
        d.Runtime.NewScene("t", s =>
        {
            AddBox(s, new Vector3(1f, 5f, 0f), new Vector3(1f, 10f, 4f));
            rb = AddCharacter(s, new Vector3(0.2f, 6f, 0f));
            // An added acceleration lasts for one physics step only, so the push has to be renewed
            // each frame.
            rb.GameObject.AddComponent<Driven>().Each = c => c.GetComponent<Rigidbody>()!.AddAcceleration(new Vector3(200f, 0f, 0f));
        });
        d.Run(0.5f);
        float start = rb!.Transform.Position.Y;
        d.Run(0.5f);
        // A body falling freely since the start covers 0.5 * 9.81 * (1² - 0.5²) = 3.68 in this
        // half second, so the limit of 3.5 leaves almost nothing for friction on the wall.
        float fall = start - rb.Transform.Position.Y;
        // free fall from rest over the second half second would be 3.68; from the speed at 0.5 s more
        Assert.True(fall > 3.5f, $"fell only {fall}");
        Assert.True(rb.Transform.Position.X < 0.5f - CharacterRadius + 0.02f, "pressed into the wall");
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }
}
