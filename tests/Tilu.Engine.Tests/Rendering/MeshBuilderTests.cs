/*
 * Checks the meshes that MeshBuilder makes: winding, normals, vertex counts, edge colours,
 * transforms and refused input. The shape theory takes a name from ClosedShapes, has Make build
 * that shape with a fresh builder, and then walks the index array three entries at a time. The
 * other tests call the builder or its static helpers directly and compare with numbers worked out
 * by hand. A builder gathers shapes until Build, so the order of setting its colour or transform
 * and adding a shape matters.
 */
using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name needs a case in Make, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "edged box", "flat icosphere", "smooth icosphere", "cylinder", "faceted cylinder", "cone", "faceted cone", "capsule", "crystal" };

    private static Mesh Make(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(Vector3.Zero, new Vector3(2f, 1f, 3f)); break;
            case "edged box": b.AddEdgedBox(Vector3.Zero, new Vector3(4f, 1f, 2f), new Vector4(1f, 0f, 0f, 1f), 0.2f); break;
            case "flat icosphere": b.AddIcosphere(Vector3.Zero, 1.5f, 1, flat: true); break;
            case "smooth icosphere": b.AddIcosphere(Vector3.Zero, 1.5f, 2, flat: false); break;
            case "cylinder": b.AddCylinder(new Vector3(0f, -1f, 0f), 0.5f, 2f, 10); break;
            case "faceted cylinder": b.AddCylinder(new Vector3(0f, -1f, 0f), 0.5f, 2f, 7, flatSides: true); break;
            case "cone": b.AddCone(new Vector3(0f, -1f, 0f), 0.7f, 2f, 9); break;
            case "faceted cone": b.AddCone(new Vector3(0f, -1f, 0f), 0.7f, 2f, 5, flatSides: true); break;
            case "capsule": b.AddCapsule(Vector3.Zero, 0.5f, 2f, 10, 3); break;
            case "crystal": b.AddBipyramid(Vector3.Zero, 0.4f, 1.2f, 0.5f, 6); break;
            default: throw new ArgumentException(shape);
        }
        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_face_of_a_shape_winds_clockwise_from_outside_and_its_normals_point_out(string shape)
    {
        // all shapes are convex and centred on the y axis, so "outside" is away from their centre
        var mesh = Make(shape);
        Vector3 centre = mesh.Bounds.Center;
        int faces = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            // The axes are left-handed, so a clockwise triangle has this product pointing at the
            // viewer. For a camera looking along +z, (0,0,0), (0,1,0), (1,0,0) run clockwise and
            // give (0, 0, −1), which is towards the camera.
            Vector3 cross = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction, and normalising its product below would
            // give NaN.
            if (cross.Length() < 1e-6f) continue; // a pole of the capsule
            Vector3 outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(cross, outward) > 0f, $"{shape}: triangle {t / 3} faces inward");
            for (int k = 0; k < 3; k++)
            {
                int i = mesh.Indices[t + k];
                // Smooth shapes share normals between neighbouring faces, so a normal may lean
                // away from its face. The cosine has to stay above 0.2, which allows about 78
                // degrees.
                Assert.True(Vector3.Dot(mesh.Normals[i], Vector3.Normalize(cross)) > 0.2f, $"{shape}: vertex {i} normal disagrees with its face");
                Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            }
            faces++;
        }
        // Without this, a mesh that was empty or had all its triangles skipped would pass.
        Assert.True(faces >= 8);
    }

    [Fact]
    public void Icospheres_have_twenty_faces_times_four_per_subdivision_all_on_the_sphere()
    {
        for (int s = 0; s <= 2; s++)
        {
            var mesh = MeshBuilder.Icosphere("ball", 2f, s, flat: false);
            // The shift is 4 to the power s: 20, 80 and 320 triangles for s = 0, 1 and 2.
            Assert.Equal(20 * (1 << (2 * s)), mesh.TriangleCount);
            foreach (var v in mesh.Vertices) Assert.Equal(2f, v.Length(), 4);
        }
        // shared vertices when smooth: V = F/2 + 2
        Assert.Equal(42, MeshBuilder.Icosphere("ball", 1f, 1, flat: false).Vertices.Length);
        // Flat faces share no vertices: 80 triangles times 3 corners. The smooth ball above has 80
        // / 2 + 2 = 42.
        Assert.Equal(240, MeshBuilder.Icosphere("ball", 1f, 1, flat: true).Vertices.Length);
    }

    [Fact]
    public void An_edged_box_is_its_colour_inside_and_the_edge_colour_at_its_rims()
    {
        var b = new MeshBuilder { Color = new Vector4(0.1f, 0.1f, 0.3f, 1f) };
        var edge = new Vector4(0.6f, 0.7f, 1f, 1f);
        b.AddEdgedBox(Vector3.Zero, new Vector3(4f, 2f, 2f), edge, 0.25f);
        var mesh = b.Build("slab");
        Assert.NotNull(mesh.Colors);
        Vector3 extent = Vector3.Zero;
        foreach (var v in mesh.Vertices) extent = Vector3.Max(extent, Vector3.Abs(v));
        // The coloured rims must lie within the given size and not add to it, so the extent is
        // exactly half of (4, 2, 2).
        Assert.Equal(new Vector3(2f, 1f, 1f), extent);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Vector3 a = Vector3.Abs(mesh.Vertices[i]);
            // A point on an edge of the box has two coordinates at their limit and a corner has
            // three, while a point inside a face has one. With a rim of 0.25, (2, 1, 0.75) counts
            // 2 and is edge coloured; (2, 0.75, 0.75) counts 1 and is not.
            bool onRim = CountAtLimit(a, new Vector3(2f, 1f, 1f)) >= 2;
            Assert.Equal(onRim ? edge : b.Color, mesh.Colors![i]);
        }
    }

    private static int CountAtLimit(Vector3 a, Vector3 h) =>
        (MathF.Abs(a.X - h.X) < 1e-5f ? 1 : 0) + (MathF.Abs(a.Y - h.Y) < 1e-5f ? 1 : 0) + (MathF.Abs(a.Z - h.Z) < 1e-5f ? 1 : 0);

    [Fact]
    public void A_quad_faces_a_camera_that_looks_along_plus_z()
    {
        var mesh = MeshBuilder.Quad("card", new Vector2(2f, 1f));
        foreach (var n in mesh.Normals) Assert.Equal(-Vector3.UnitZ, n);
        Assert.Equal(2, mesh.TriangleCount);
    }

    [Fact]
    public void The_transform_places_shapes_and_turns_their_normals()
    {
        var b = new MeshBuilder
        {
            Transform = Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(5f, 0f, 0f),
        };
        b.AddQuad(Vector3.Zero, new Vector2(1f, 1f));
        // The transform is applied when a shape is added, not in Build, so the first quad keeps
        // its place and the second one is put down untransformed.
        b.Transform = Matrix4x4.Identity;
        b.AddQuad(new Vector3(0f, 0f, 9f), new Vector2(1f, 1f));
        var mesh = b.Build("two");
        for (int i = 0; i < 4; i++)
        {
            // The scale comes first and stretches y from ±0.5 to ±1.5; the quarter turn then lays
            // that along x, giving 3.5 to 6.5 after the move. Hence the wide tolerance of 2.
            Assert.Equal(5f, mesh.Vertices[i].X, 2f);
            Assert.Equal(-1f, mesh.Normals[i].Z, 4);
            Assert.Equal(9f, mesh.Vertices[i + 4].Z, 5);
        }
        Assert.Null(mesh.Colors); // all white: no colour array
    }

    [Fact]
    public void Bad_shape_parameters_and_overfull_meshes_are_refused()
    {
        var b = new MeshBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddCylinder(Vector3.Zero, 1f, 1f, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddIcosphere(Vector3.Zero, 1f, 7));
        // The builder holds no vertices yet, so the indices 0, 1 and 2 point at nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 1, 2));
        Assert.Throws<InvalidOperationException>(() =>
        {
            // One such ball has 20 · 4⁴ = 5120 flat triangles, or 15360 vertices. Mesh indices are
            // ushort, and the fifth ball would bring 76800 vertices, more than the 65536 they can
            // address.
            for (int i = 0; i < 30; i++) b.AddIcosphere(Vector3.Zero, 1f, 4, flat: true);
        });
    }
}
