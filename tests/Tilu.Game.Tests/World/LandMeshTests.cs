using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Game.Content.Land;

namespace Tilu.Game.Tests.World;

public sealed class LandMeshTests
{
    public static TheoryData<int> Kinds() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Fact]
    public void The_platform_rock_is_a_unit_slab_with_its_top_at_half_a_unit_and_outward_faces()
    {
        var mesh = PlatformRockMesh.Create();
        AssertOutwardFacing(mesh);
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.Y));
        Assert.Equal(0.5f, mesh.Vertices.Max(v => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z))));
        Assert.All(mesh.Vertices.Where(v => v.Y == 0.5f), v => Assert.True(MathF.Abs(v.X) < 0.5f && MathF.Abs(v.Z) < 0.5f));
        Assert.NotEqual(mesh.Colors!.Min(c => c.X + c.Y + c.Z), mesh.Colors!.Max(c => c.X + c.Y + c.Z));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_crystal_kind_is_about_a_unit_in_size_with_outward_faces(int kind)
    {
        var mesh = CrystalMeshes.Create(kind);
        AssertOutwardFacing(mesh);
        float low = mesh.Vertices.Min(v => v.Y), high = mesh.Vertices.Max(v => v.Y);
        Assert.InRange(high - low, 0.4f, 1.4f);
        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.X) <= 0.5f && MathF.Abs(v.Z) <= 0.5f));
        // spires grow far below the path; the other kinds stand on the rock
        Assert.Equal(kind is 4 or 5 or 8 or 9, low < -0.5f);
    }

    private static void AssertOutwardFacing(Mesh mesh)
    {
        Vector3 centre = Vector3.Zero;
        foreach (var v in mesh.Vertices) centre += v;
        centre /= mesh.Vertices.Length;
        float volume = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // front faces wind clockwise seen from outside: the stored normal is the winding's normal
            Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[t]]) > 0.999f);
            volume += Vector3.Dot(a - centre, Vector3.Cross(b - centre, c - centre)) / 6f;
        }
        Assert.True(volume > 0f, $"{mesh.Name} is turned inside out");
    }
}
