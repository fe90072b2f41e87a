/*
 * Holds the matrices given to GL against the game's own camera, so that what is drawn lands where
 * the game computes it. View and Perspective build the matrices and ToWindow carries a world point
 * through them to window pixels and depth. The tests compare positions with
 * Camera.WorldToScreenPoint, then check depth order, the winding of faces and odd window shapes.
 */
using System.Numerics;
using Tilu.Desktop.Rendering;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class GlMatricesTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        var driver = new FixedStepDriver();
        driver.Runtime.Input.SetScreenSize(width, height);
        Camera? camera = null;
        driver.Runtime.NewScene("eye", s =>
        {
            var o = s.CreateObject("camera");
            o.Transform.Position = position;
            o.Transform.EulerAngles = euler;
            camera = o.AddComponent<Camera>();
            camera.FieldOfView = fov;
        });
        // NewScene runs the callback before it returns, so the camera is set by now.
        return camera!;
    }

    /// <summary>
    /// Position, Euler angles in degrees, field of view, width and height: a straight view, a
    /// tilted one, one turned about three axes in a portrait window, and a steep one in a window of
    /// 3 × 2 pixels.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, int> Poses => new()
    {
        { new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, 1280, 720 },
        { new Vector3(3f, 4f, -14f), new Vector3(12f, 0f, 0f), 50f, 1280, 720 },
        { new Vector3(-2f, 1f, 5f), new Vector3(-20f, 130f, 10f), 35f, 400, 900 },
        { new Vector3(1f, 8f, 0f), new Vector3(80f, -45f, 0f), 70f, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_GL_view_and_projection_put_every_point_where_the_game_camera_does(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        var camera = MakeCamera(position, euler, fov, width, height);
        var view = GlMatrices.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = GlMatrices.Perspective(fov, (float)width / height, camera.NearClip, camera.FarClip);
        var rng = new Rng(3);
        int inFront = 0;
        for (int i = 0; i < 50; i++)
        {
            // Points are drawn in the camera's own space with z from 1 to 30, so they lie in front
            // of it whatever the pose; many fall outside the window. The fixed seed gives the same
            // points on each run.
            var local = new Vector3(rng.Range(-4f, 4f), rng.Range(-3f, 3f), rng.Range(1f, 30f));
            var world = camera.Transform.TransformPoint(local);
            var expected = camera.WorldToScreenPoint(world);
            var actual = GlMatrices.ToWindow(view, projection, world, width, height);
            // The allowance is a thousandth of the longer side, 1.28 pixels at 1280, and grows for
            // points far off screen, where float error grows with the coordinate: at two widths
            // and one height it is three times that.
            float tolerance = 1e-3f * MathF.Max(width, height) * MathF.Max(1f, MathF.Abs(expected.X) / width + MathF.Abs(expected.Y) / height);
            Assert.Equal(expected.X, actual.X, tolerance);
            Assert.Equal(expected.Y, actual.Y, tolerance);
            inFront++;
        }
        Assert.Equal(50, inFront);
    }

    [Fact]
    public void Nearer_points_get_smaller_depth_between_the_clip_planes()
    {
        var view = GlMatrices.View(Vector3.Zero, Quaternion.Identity);
        var projection = GlMatrices.Perspective(50f, 16f / 9f, 0.5f, 100f);
        // GL's depth runs from -1 at the near plane to 1 at the far one, and not evenly: z = 10
        // already lies at about 0.91.
        float near = GlMatrices.ToWindow(view, projection, new Vector3(0f, 0f, 0.5f), 100, 100).Z;
        float mid = GlMatrices.ToWindow(view, projection, new Vector3(0f, 0f, 10f), 100, 100).Z;
        float far = GlMatrices.ToWindow(view, projection, new Vector3(0f, 0f, 100f), 100, 100).Z;
        Assert.Equal(-1f, near, 4);
        Assert.True(near < mid && mid < far);
        Assert.Equal(1f, far, 4);
    }

    [Fact]
    public void A_face_turned_to_the_camera_reaches_GL_clockwise_so_culling_front_faces_keeps_it()
    {
        // a quad from the mesh builder faces −z, toward a camera looking along +z
        var quad = MeshBuilder.Quad("card", new Vector2(2f, 2f));
        // The camera is moved and turned a little so that the winding is checked in perspective,
        // not just head-on.
        var view = GlMatrices.View(new Vector3(0.3f, -0.2f, -6f), Mathx.Euler(5f, -10f, 3f));
        var projection = GlMatrices.Perspective(50f, 1.5f, 0.1f, 100f);
        for (int t = 0; t < quad.Indices.Length; t += 3)
        {
            var a = GlMatrices.ToWindow(view, projection, quad.Vertices[quad.Indices[t]], 300, 200);
            var b = GlMatrices.ToWindow(view, projection, quad.Vertices[quad.Indices[t + 1]], 300, 200);
            var c = GlMatrices.ToWindow(view, projection, quad.Vertices[quad.Indices[t + 2]], 300, 200);
            // Twice the triangle's area, signed. With y up, (0,0), (0,1), (1,0) runs clockwise and
            // gives 0 × 0 - 1 × 1 = -1. A mirrored axis in either matrix would flip the sign, and
            // culling would then drop the visible faces.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(signedArea < 0f, "clockwise in window coordinates");
        }
    }

    [Fact]
    public void Degenerate_window_shapes_still_give_finite_matrices()
    {
        foreach (var aspect in new[] { 0f, float.NaN, 1e-9f, 16384f })
        {
            // Both clip distances are 0 as well, so the aspect and the depth range would each
            // divide by zero if used as given. Perspective has to replace such values itself.
            var p = GlMatrices.Perspective(50f, aspect, 0f, 0f);
            Assert.True(float.IsFinite(p.M11) && float.IsFinite(p.M22) && float.IsFinite(p.M33) && float.IsFinite(p.M34));
        }
    }
}
