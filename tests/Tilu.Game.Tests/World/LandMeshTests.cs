using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Game.Content.Land;

namespace Tilu.Game.Tests.World;

public sealed class LandMeshTests
{
    public static TheoryData<int> Kinds() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    // kind, and the lowest and the highest a placed crystal may reach above its foot
    public static TheoryData<int, float, float> SmallKinds() => new()
    {
        // the back row stands up to a little above the hero's height
        { 0, 0.3f, 1.5f }, { 1, 0.3f, 1.5f }, { 7, 0.3f, 1.5f },
        // the front row stays low, clear of the hero's feet
        { 2, 0.1f, 0.7f }, { 3, 0.1f, 0.7f }, { 6, 0.1f, 0.7f },
    };

    // kind and how wide it may spread for its height: twins stand side by side, branches reach out
    public static TheoryData<int, float> SpireKinds() => new() { { 4, 0.12f }, { 5, 0.55f }, { 8, 0.8f }, { 9, 0.15f } };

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

    [Fact]
    public void The_platform_rock_marks_only_its_two_ends_top_edges_in_the_vertex_alpha()
    {
        var mesh = PlatformRockMesh.Create();
        var v = mesh.Vertices;
        var c = mesh.Colors!;
        int marked = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], d = mesh.Indices[t + 2];
            var normal = Vector3.Normalize(Vector3.Cross(v[b] - v[a], v[d] - v[a]));
            bool onEnd = MathF.Abs(normal.X) > MathF.Abs(normal.Z) && MathF.Abs(normal.X) > 0.05f && v[a].Y > -0.5f;
            float least = MathF.Min(c[a].W, MathF.Min(c[b].W, c[d].W));
            // the underside's spikes, the top, the front and the back keep a full alpha
            if (!onEnd) Assert.Equal(1f, least);
            else
            {
                Assert.Equal(0f, least);
                marked++;
            }
        }
        // two ends, each its rim and its face, each a quad of two triangles
        Assert.Equal(8, marked);
        for (int i = 0; i < v.Length; i++)
        {
            if (c[i].W == 0f) Assert.True(MathF.Abs(v[i].X) == 0.5f && v[i].Y == 0.44f, $"vertex {v[i]} is marked off the top edge of an end");
            Assert.InRange(c[i].W, 0f, 1f);
        }
    }

    [Fact]
    public void A_far_island_is_a_flat_topped_rock_hanging_to_a_point_with_outward_faces()
    {
        var mesh = FarIslandMesh.Create();
        AssertOutwardFacing(mesh);
        Assert.InRange(mesh.Vertices.Max(v => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z))), 0.45f, 0.55f);
        Assert.InRange(mesh.Vertices.Min(v => v.Y), -1.6f, -1.2f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_crystal_kind_faces_outward(int kind) => AssertOutwardFacing(CrystalMeshes.Create(kind));

    [Theory]
    [MemberData(nameof(SmallKinds))]
    public void Small_crystals_grown_by_the_land_stand_a_fraction_of_a_unit_to_a_unit_and_a_half_tall(int kind, float lowest, float highest)
    {
        var mesh = CrystalMeshes.Create(kind);
        int seen = 0;
        foreach (var (foot, bounds, width) in PlacedCrystals(kind, mesh))
        {
            float top = bounds.Max.Y - foot.Y;
            Assert.InRange(top, lowest, highest);
            // and not so wide that a few of them bury the platform
            Assert.True(width < 1.8f, $"a crystal of kind {kind} is {width} wide");
            seen++;
        }
        Assert.True(seen > 50, $"only {seen} crystals of kind {kind} were placed");
    }

    [Theory]
    [MemberData(nameof(SpireKinds))]
    public void Spires_are_slender_and_hang_mostly_below_the_platforms_with_tips_rising_behind(int kind, float spread)
    {
        var mesh = CrystalMeshes.Create(kind);
        int seen = 0, risen = 0;
        foreach (var (foot, bounds, width) in PlacedCrystals(kind, mesh))
        {
            // a spire's foot is put two and a half units below the top of its platform
            float level = foot.Y + 2.5f;
            float height = bounds.Max.Y - bounds.Min.Y;
            Assert.True(level - bounds.Min.Y > 0.75f * height, $"a spire of kind {kind} stands {bounds.Max.Y - level} above the path, {height} tall");
            Assert.True(bounds.Max.Y - level < 4f, $"a spire of kind {kind} rises {bounds.Max.Y - level} above the path");
            Assert.True(width < spread * height, $"a spire of kind {kind} is {width} wide and {height} tall");
            if (bounds.Max.Y > level) risen++;
            seen++;
        }
        Assert.True(seen > 50, $"only {seen} spires of kind {kind} were placed");
        Assert.True(risen * 2 > seen, $"only {risen} of {seen} spire tips of kind {kind} rise past the path");
    }

    /// <summary>Every crystal of a kind the land places over a stretch of cells: its foot (the
    /// crystal's origin) and the world bounds of its mesh.</summary>
    private static IEnumerable<(Vector3 Foot, (Vector3 Min, Vector3 Max) Bounds, float Width)> PlacedCrystals(int kind, Mesh mesh)
    {
        var land = new LandScene(0f, crystalPools: LandScene.Pools(200));
        for (int cell = -12; cell <= 12; cell += 4)
        {
            land.Land.Rebuild(cell);
            for (int k = 0; k < land.Land.PlacedCrystalCount(kind); k++)
            {
                var t = land.Land.PlacedCrystal(kind, k);
                var toWorld = t.LocalToWorld;
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                float reach = 0f;
                foreach (var v in mesh.Vertices)
                {
                    var w = Vector3.Transform(v, toWorld);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                    // how far the crystal reaches sideways from its own upright axis
                    var off = w - t.Position;
                    reach = MathF.Max(reach, (off - Vector3.Dot(off, t.Up) * t.Up).Length());
                }
                yield return (t.Position, (min, max), 2f * reach);
            }
        }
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
