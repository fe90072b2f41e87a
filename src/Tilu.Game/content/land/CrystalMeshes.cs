using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>The ten crystal kinds of the land, one low-poly mesh each, with the origin where the
/// crystal meets the rock. The land grows every crystal one to three times its kind's base scale
/// (1 to 2.5 for the small kinds, 10 for the spires), so the meshes are made small enough to come
/// out right: the small kinds a third of a unit to a unit and a half tall on the platforms, the
/// spire kinds (4, 5, 8, 9) long and slender, hanging mostly below their origin so that they rise
/// from the depths behind the path and only their tips reach past it.</summary>
public static class CrystalMeshes
{
    public static Mesh Create(int kind) => kind switch
    {
        0 => Shard(),
        1 => Cluster(),
        2 => Gem(),
        3 => Sparks(),
        4 => Spire(),
        5 => TwinSpire(),
        6 => Druse(),
        7 => LeaningPair(),
        8 => BranchedSpire(),
        9 => Column(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "crystal kinds are 0..9"),
    };

    /// <summary>How far below their origin the spires' feet reach, in mesh units.</summary>
    private const float SpireDepth = 0.8f;

    /// <summary>One tall six-sided shard, slightly leaning (grown 1.5 to 4.5 times in height).</summary>
    private static Mesh Shard()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -0.02f, 0f), CrystalShapes.Leaning(7f, 30f), 0.05f, 0.3f, 0.09f);
        return m.Build("crystal shard");
    }

    /// <summary>Four shards of different heights fanning out from one foot.</summary>
    private static Mesh Cluster()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -0.02f, 0f), CrystalShapes.Leaning(4f, 0f), 0.04f, 0.3f, 0.08f);
        CrystalShapes.Shard(m, new Vector3(0.03f, -0.02f, 0.02f), CrystalShapes.Leaning(20f, 20f), 0.03f, 0.22f, 0.07f, turn: 0.4f);
        CrystalShapes.Shard(m, new Vector3(-0.03f, -0.02f, 0.015f), CrystalShapes.Leaning(24f, 160f), 0.032f, 0.19f, 0.06f, turn: 0.2f);
        CrystalShapes.Shard(m, new Vector3(0f, -0.02f, -0.03f), CrystalShapes.Leaning(26f, 260f), 0.026f, 0.15f, 0.05f, sides: 5);
        return m.Build("crystal cluster");
    }

    /// <summary>A faceted double-pointed gem half sunk in the front rim (grown 0.5 to 1.5 times in height).</summary>
    private static Mesh Gem()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Gem(m, new Vector3(0f, 0.08f, 0f), 0.07f, 0.32f, 0.1f, sides: 7);
        return m.Build("crystal gem");
    }

    /// <summary>A tuft of three thin glowing needles.</summary>
    private static Mesh Sparks()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -0.02f, 0f), CrystalShapes.Leaning(8f, 90f), 0.022f, 0.42f, 0.1f, sides: 4);
        CrystalShapes.Shard(m, new Vector3(0.035f, -0.02f, 0f), CrystalShapes.Leaning(30f, 0f), 0.018f, 0.3f, 0.08f, sides: 4);
        CrystalShapes.Shard(m, new Vector3(-0.03f, -0.02f, 0.02f), CrystalShapes.Leaning(34f, 200f), 0.018f, 0.25f, 0.07f, sides: 4);
        return m.Build("crystal sparks");
    }

    /// <summary>A long, slender tapering spire rising from far below.</summary>
    private static Mesh Spire()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Spire(m, new Vector3(0f, -SpireDepth, 0f), Vector3.UnitY, 0.013f, 0.98f, 0.16f, taper: 0.45f);
        return m.Build("crystal spire");
    }

    /// <summary>Two spires side by side, one shorter.</summary>
    private static Mesh TwinSpire()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Spire(m, new Vector3(-0.025f, -SpireDepth, 0f), CrystalShapes.Leaning(2f, 180f), 0.012f, 0.97f, 0.15f, sides: 5, taper: 0.45f);
        CrystalShapes.Spire(m, new Vector3(0.03f, -SpireDepth, 0.01f), CrystalShapes.Leaning(3f, 0f), 0.01f, 0.86f, 0.12f, sides: 5, turn: 0.5f);
        return m.Build("crystal twin spire");
    }

    /// <summary>A low, wide bed of short crystals.</summary>
    private static Mesh Druse()
    {
        var m = new LowPolyMesh();
        ReadOnlySpan<float> heights = stackalloc float[] { 0.28f, 0.2f, 0.24f, 0.16f, 0.22f, 0.18f, 0.14f };
        CrystalShapes.Shard(m, new Vector3(0f, -0.02f, 0f), Vector3.UnitY, 0.03f, heights[0], 0.07f, sides: 5);
        for (int i = 1; i < heights.Length; i++)
        {
            float a = i * (360f / (heights.Length - 1));
            float r = 0.05f + 0.02f * (i % 2);
            var foot = new Vector3(Mathx.Cos(a * MathF.PI / 180f) * r, -0.02f, Mathx.Sin(a * MathF.PI / 180f) * r);
            CrystalShapes.Shard(m, foot, CrystalShapes.Leaning(14f + 4f * (i % 3), a), 0.022f, heights[i], 0.06f, sides: 5, turn: i * 0.3f);
        }
        return m.Build("crystal druse");
    }

    /// <summary>Two long shards leaning apart.</summary>
    private static Mesh LeaningPair()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(-0.015f, -0.02f, 0f), CrystalShapes.Leaning(10f, 180f), 0.034f, 0.38f, 0.1f);
        CrystalShapes.Shard(m, new Vector3(0.015f, -0.02f, 0.005f), CrystalShapes.Leaning(14f, 10f), 0.028f, 0.29f, 0.08f, turn: 0.5f);
        return m.Build("crystal leaning pair");
    }

    /// <summary>A spire with two side branches.</summary>
    private static Mesh BranchedSpire()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Spire(m, new Vector3(0f, -SpireDepth, 0f), Vector3.UnitY, 0.013f, 0.96f, 0.15f);
        CrystalShapes.Spire(m, new Vector3(0.01f, -0.42f, 0f), CrystalShapes.Leaning(18f, 0f), 0.008f, 0.32f, 0.09f, waist: 0.4f, sides: 5, taper: 0.6f);
        CrystalShapes.Spire(m, new Vector3(-0.01f, -0.25f, 0.01f), CrystalShapes.Leaning(22f, 170f), 0.007f, 0.24f, 0.07f, waist: 0.3f, sides: 5, taper: 0.6f);
        return m.Build("crystal branched spire");
    }

    /// <summary>A square column, a quarter turn twisted at its shoulder, with a blunt point.</summary>
    private static Mesh Column()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Spire(m, new Vector3(0f, -SpireDepth, 0f), Vector3.UnitY, 0.015f, 0.95f, 0.04f, sides: 4, taper: 0.7f, turn: 0.3f);
        return m.Build("crystal column");
    }
}
