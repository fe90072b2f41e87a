/*
 * Checks the camera's projection to and from the screen, its test of spheres and boxes against the
 * view, and the visibility marks it leaves on renderers. The projection and view tests ask a
 * camera directly, without running a frame, and work out their expected points from the field of
 * view and the screen's proportions. The visibility tests run frames, because the marks are
 * renewed as a frame ends.
 */
using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private const float Fov = 50f;
    /// <summary>
    /// Half the height of the view at depth 1, tan 25° or about 0.466. It must stay above HalfH,
    /// which is computed from it: static fields are set in the order they are written, and HalfH
    /// would otherwise come out as zero.
    /// </summary>
    private static readonly float TanHalf = MathF.Tan(Fov * 0.5f * MathF.PI / 180f);

    /// <summary>A camera at <paramref name="position"/> turned by <paramref name="euler"/> degrees, on a 1280 × 720 screen.</summary>
    private static Camera MakeCamera(Vector3 position = default, Vector3 euler = default, int width = 1280, int height = 720)
    {
        // The driver is never stepped, so the camera has to answer from its transform and the
        // screen size alone.
        var d = new FixedStepDriver();
        d.Runtime.Input.SetScreenSize(width, height);
        Camera? cam = null;
        d.Runtime.NewScene("t", s =>
        {
            var o = s.CreateObject("camera");
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = Fov;
        });
        return cam!;
    }

    /// <summary>
    /// Measures all three components together, so a wrong depth fails just like a wrong place on
    /// the screen.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_point_straight_ahead_lands_in_the_screen_centre_at_its_distance()
    {
        var cam = MakeCamera(new Vector3(3f, 2f, -5f));

        Near(new Vector3(640f, 360f, 12f), cam.WorldToScreenPoint(new Vector3(3f, 2f, 7f)));
    }

    [Theory]
    [InlineData(1f, 0f, 1280f, 360f)]   // on the right edge of the view
    [InlineData(-1f, 0f, 0f, 360f)]     // on the left edge
    [InlineData(0f, 1f, 640f, 720f)]    // on the top edge
    [InlineData(0f, -1f, 640f, 0f)]     // on the bottom edge
    [InlineData(0.5f, 0.5f, 960f, 540f)]
    public void Points_at_the_edges_of_the_view_land_on_the_edges_of_the_screen_counted_from_the_lower_left(float fx, float fy, float sx, float sy)
    {
        var cam = MakeCamera();
        const float depth = 10f;
        // At depth 10 the view reaches 4.66 up and 8.29 to the side, so fx = 0.5 lands at 640 +
        // 0.5 * 640 = 960. The expected Z stays 10 even at the side edge, where the point is 12.99
        // away: it is depth along the view, not distance.
        var world = new Vector3(fx * depth * TanHalf * (1280f / 720f), fy * depth * TanHalf, depth);

        Near(new Vector3(sx, sy, depth), cam.WorldToScreenPoint(world));
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        var cam = MakeCamera();

        Assert.Equal(-4f, cam.WorldToScreenPoint(new Vector3(0.5f, 0.2f, -4f)).Z, 3);
    }

    [Fact]
    public void A_turned_camera_projects_along_its_own_axes()
    {
        // a quarter turn about y makes the camera look along +x with its right pointing to −z
        var cam = MakeCamera(euler: new Vector3(0f, 90f, 0f));

        Near(new Vector3(640f, 360f, 8f), cam.WorldToScreenPoint(new Vector3(8f, 0f, 0f)));
        // Two units to the right at depth 8, which lands near x = 833. The limit of 700 only has
        // to rule out the centre and the mirrored side.
        Vector3 rightOfCentre = cam.WorldToScreenPoint(new Vector3(8f, 0f, -2f));
        Assert.True(rightOfCentre.X > 700f && MathF.Abs(rightOfCentre.Y - 360f) < 0.01f, rightOfCentre.ToString());
        Assert.True(cam.WorldToScreenPoint(new Vector3(-8f, 0f, 0f)).Z < 0f);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    [InlineData(1100f, 40f)]
    public void The_ray_through_a_screen_point_runs_through_world_points_that_project_back_onto_it(float sx, float sy)
    {
        // Turned about all three axes, so a mistake in the order of rotations cannot hide.
        var cam = MakeCamera(new Vector3(1f, 4f, -2f), new Vector3(20f, -30f, 10f));

        var (origin, direction) = cam.ScreenPointToRay(new Vector2(sx, sy));

        Assert.Equal(1f, direction.Length(), 4);
        Near(new Vector3(1f, 4f, -2f), origin, 1e-4f);
        Vector3 back = cam.WorldToScreenPoint(origin + direction * 7f);
        // Depth is left out because seven units along a slanted ray give less than 7 of depth, by
        // an amount that differs for each screen point.
        Near(new Vector3(sx, sy, 0f), back with { Z = 0f });
        Assert.True(back.Z > 0f);
    }

    // horizontal half angle of a 1280 × 720 view at 50° vertical
    private static readonly float HalfH = MathF.Atan(TanHalf * 1280f / 720f);

    public static TheoryData<string, Vector3, float, bool> Spheres()
    {
        // At this distance an angle of 0.02 puts the centre 0.4 outside the side plane, so a
        // radius of 0.45 reaches in and one of 0.35 does not. The far plane rows need the camera's
        // default far plane to lie between 399.5 and 401.
        const float dist = 20f;
        // a centre beyond the right side plane by an angle, so it lies dist * sin(angle) from it
        Vector3 Beyond(float angle) => new(dist * MathF.Sin(HalfH + angle), 0f, dist * MathF.Cos(HalfH + angle));
        return new()
        {
            { "straight ahead", new Vector3(0f, 0f, 20f), 0.5f, true },
            { "well off to the left", new Vector3(-40f, 0f, 20f), 1f, false },
            { "well above", new Vector3(0f, 30f, 20f), 1f, false },
            { "behind", new Vector3(0f, 0f, -5f), 1f, false },
            { "behind but reaching past the near plane", new Vector3(0f, 0f, -0.5f), 1f, true },
            { "beyond the far plane", new Vector3(0f, 0f, 402f), 1f, false },
            { "reaching back over the far plane", new Vector3(0f, 0f, 400.5f), 1f, true },
            { "centre just outside the side, reaching in", Beyond(0.02f), dist * MathF.Sin(0.02f) + 0.05f, true },
            { "centre just outside the side, not reaching in", Beyond(0.02f), dist * MathF.Sin(0.02f) - 0.05f, false },
        };
    }

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_seen_when_some_of_it_lies_inside_the_view(string where, Vector3 centre, float radius, bool seen)
    {
        var cam = MakeCamera();

        Assert.True(cam.Sees(new BoundingSphere(centre, radius)) == seen, where);
    }

    public static TheoryData<string, Vector3, float, bool> Spires()
    {
        // the right side plane crosses x = 20 * tan(half width) at depth 20
        float side = 20f * MathF.Tan(HalfH);
        // About 16.6, so a centre 2 further out is at 18.6. Lying across, the spire reaches back
        // to 8.6 and into the view; upright it is only 0.1 to each side.
        return new()
        {
            { "upright, straight ahead", new Vector3(0f, 0f, 20f), 0f, true },
            { "upright, beside the view though its sphere reaches in", new Vector3(side + 2f, 0f, 20f), 0f, false },
            { "lying across, its centre beside the view but its length reaching in", new Vector3(side + 2f, 0f, 20f), 90f, true },
            { "upright, behind the eye", new Vector3(0f, 0f, -3f), 0f, false },
            { "lying across, far above", new Vector3(0f, 30f, 20f), 90f, false },
        };
    }

    [Theory]
    [MemberData(nameof(Spires))]
    public void A_long_thin_box_is_seen_only_where_the_box_itself_reaches_the_view(string where, Vector3 position, float turnDegrees, bool seen)
    {
        var cam = MakeCamera();
        var spire = new BoundingBox(Vector3.Zero, new Vector3(0.1f, 10f, 0.1f));
        // Numerics applies the left matrix first, so the spire turns about its own centre.
        // Swapped, the quarter turn would swing its position around the origin and lift it out of
        // the view.
        var place = Matrix4x4.CreateRotationZ(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

        Assert.True(cam.Sees(spire, place) == seen, where);
        // the sphere around the same spire reaches the view every time but behind the eye: the box decides
        if (position.Z > 0f && position.Y == 0f) Assert.True(cam.Sees(new BoundingSphere(position, 10f)), where);
    }

    [Fact]
    public void The_main_camera_marks_which_renderers_it_sees_each_frame()
    {
        var d = new FixedStepDriver();
        MeshRenderer? ahead = null, behind = null, off = null;
        d.Runtime.NewScene("t", s =>
        {
            s.CreateObject("camera").AddComponent<Camera>();
            // a deeper camera looking the other way does not decide visibility
            var back = s.CreateObject("back camera");
            back.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            back.AddComponent<Camera>().Depth = 5;
            ahead = Renderer(s, new Vector3(0f, 0f, 10f));
            behind = Renderer(s, new Vector3(0f, 0f, -10f));
            // Stands in the same place as the visible one, so only its being disabled can hide it.
            off = Renderer(s, new Vector3(0f, 0f, 10f));
            off.Enabled = false;
        });

        d.Step();
        Assert.True(ahead!.IsVisible);
        Assert.False(behind!.IsVisible);
        Assert.False(off!.IsVisible);

        // The two change places, which shows that each frame sets the mark anew, both to seen and
        // to unseen.
        ahead.Transform.Position = new Vector3(0f, 0f, -10f);
        behind.Transform.Position = new Vector3(0f, 0f, 10f);
        d.Step();
        Assert.False(ahead.IsVisible);
        Assert.True(behind.IsVisible);

        behind.GameObject.SetActive(false);
        // No frame runs in between, so the answer must follow the object's active state at once
        // and not the last mark.
        Assert.False(behind.IsVisible);
    }

    /// <summary>Turns its camera round in its late update, as a follow camera made after the camera would.</summary>
    private sealed class LateTurner : Component
    {
        /// <summary>
        /// Half a turn each frame: the camera ends the first frame looking along -z and the second
        /// along +z again.
        /// </summary>
        public override void LateUpdate() => Transform.EulerAngles += new Vector3(0f, 180f, 0f);
    }

    [Fact]
    public void Visibility_is_judged_from_where_the_camera_ends_the_frame()
    {
        var d = new FixedStepDriver();
        MeshRenderer? front = null, back = null;
        d.Runtime.NewScene("t", s =>
        {
            var cam = s.CreateObject("camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<LateTurner>();
            front = Renderer(s, new Vector3(0f, 0f, 10f));
            back = Renderer(s, new Vector3(0f, 0f, -10f));
        });

        d.Step();
        // The camera began this frame facing the front renderer, so judging visibility before the
        // late updates would give the opposite result here and after the next step.
        Assert.False(front!.IsVisible);
        Assert.True(back!.IsVisible);

        d.Step();
        Assert.True(front.IsVisible);
        Assert.False(back.IsVisible);
    }

    /// <summary>
    /// Gives the renderer no mesh, so the tests tell their objects apart by position and switches,
    /// not by shape.
    /// </summary>
    private static MeshRenderer Renderer(Scene s, Vector3 at)
    {
        var o = s.CreateObject("thing");
        o.Transform.Position = at;
        return o.AddComponent<MeshRenderer>();
    }
}
