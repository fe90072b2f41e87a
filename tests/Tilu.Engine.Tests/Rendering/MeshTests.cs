/*
 * Checks what a Mesh accepts, the bounding sphere it computes, and how a MeshRenderer carries that
 * sphere into the world. The tests share one triangle and its normals, whose sphere is easy to
 * work out by hand. The renderer test builds a small scene with a parent and a child, so that
 * rotation, position and scale all take part.
 */
using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static readonly Vector3[] Triangle = { new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 4f, 0f) };
    private static readonly Vector3[] Up3 = { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };

    /// <summary>
    /// Each row spoils one part of a mesh over three vertices, and its first entry is the parameter
    /// the exception must name. In order: two normals, one colour, an index count that is not a
    /// multiple of three, and index 3 where 2 is the last vertex.
    /// </summary>
    public static TheoryData<string, Vector3[], ushort[], Vector4[]?> BadMeshes() => new()
    {
        { "normals", new[] { Vector3.UnitZ, Vector3.UnitZ }, new ushort[] { 0, 1, 2 }, null },
        { "colors", Up3, new ushort[] { 0, 1, 2 }, new[] { Vector4.One } },
        { "indices", Up3, new ushort[] { 0, 1 }, null },
        { "indices", Up3, new ushort[] { 0, 1, 3 }, null },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_with_mismatched_parts_is_refused(string parameter, Vector3[] normals, ushort[] indices, Vector4[]? colors)
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", Triangle, normals, indices, colors));
        Assert.Equal(parameter, e.ParamName);
    }

    [Fact]
    public void The_bounds_of_a_mesh_hold_every_vertex()
    {
        var m = new Mesh("tri", Triangle, Up3, new ushort[] { 0, 1, 2 });

        Assert.Equal(1, m.TriangleCount);
        Assert.Equal(new Vector3(1f, 2f, 0f), m.Bounds.Center);
        foreach (var v in Triangle) Assert.True(Vector3.Distance(m.Bounds.Center, v) <= m.Bounds.Radius + 1e-5f);
        // The sphere sits at the middle of the triangle's box, and the corners are √(1² + 2²) away
        // from it.
        Assert.Equal(MathF.Sqrt(5f), m.Bounds.Radius, 5);
        // No points give a sphere of radius zero at the origin instead of an exception or infinite
        // bounds.
        Assert.Equal(new BoundingSphere(Vector3.Zero, 0f), BoundingSphere.Of(ReadOnlySpan<Vector3>.Empty));
    }

    [Fact]
    public void A_renderers_world_bounds_follow_its_object_and_its_largest_scale()
    {
        var d = new FixedStepDriver();
        MeshRenderer? r = null;
        d.Runtime.NewScene("t", s =>
        {
            var parent = s.CreateObject("parent");
            parent.Transform.Position = new Vector3(10f, 0f, 0f);
            parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            var o = s.CreateObject("thing", parent);
            // The uneven scale has its largest factor negative: the radius must grow by 3, the
            // size of −3, and not by 2, the largest signed value.
            o.Transform.LocalScale = new Vector3(1f, -3f, 2f);
            r = o.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh("tri", Triangle, Up3, new ushort[] { 0, 1, 2 });
        });

        var b = r!.WorldBounds;

        // local centre (1, 2, 0) scaled to (1, −6, 0); the quarter turn about y takes +x to −z
        Assert.True(Vector3.Distance(new Vector3(10f, -6f, -1f), b.Center) < 1e-4f, b.Center.ToString());
        Assert.Equal(3f * MathF.Sqrt(5f), b.Radius, 4);
    }
}
