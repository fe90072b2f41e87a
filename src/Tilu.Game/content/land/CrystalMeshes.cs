using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>The ten crystal kinds of the land, one low-poly mesh each, about a unit in size with the
/// origin where the crystal meets the rock. The four spire kinds (4, 5, 8, 9) are grown ten times
/// larger below and behind the path, so most of their length hangs below their origin.</summary>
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

    /// <summary>One tall six-sided shard, slightly leaning.</summary>
    private static Mesh Shard()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -0.05f, 0f), CrystalShapes.Leaning(6f, 30f), 0.16f, 1.0f, 0.28f);
        return m.Build("crystal shard");
    }

    /// <summary>Four shards of different heights fanning out from one foot.</summary>
    private static Mesh Cluster()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -0.05f, 0f), CrystalShapes.Leaning(4f, 0f), 0.12f, 0.95f, 0.24f);
        CrystalShapes.Shard(m, new Vector3(0.08f, -0.05f, 0.05f), CrystalShapes.Leaning(24f, 20f), 0.09f, 0.7f, 0.2f, turn: 0.4f);
        CrystalShapes.Shard(m, new Vector3(-0.08f, -0.05f, 0.04f), CrystalShapes.Leaning(28f, 160f), 0.10f, 0.6f, 0.18f, turn: 0.2f);
        CrystalShapes.Shard(m, new Vector3(0.0f, -0.05f, -0.08f), CrystalShapes.Leaning(30f, 260f), 0.08f, 0.5f, 0.16f, sides: 5);
        return m.Build("crystal cluster");
    }

    /// <summary>A faceted double-pointed gem resting on the rock.</summary>
    private static Mesh Gem()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Gem(m, new Vector3(0f, 0.3f, 0f), 0.22f, 0.7f, 0.32f, sides: 7);
        return m.Build("crystal gem");
    }

    /// <summary>A tuft of three thin glowing needles.</summary>
    private static Mesh Sparks()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -0.05f, 0f), CrystalShapes.Leaning(8f, 90f), 0.05f, 0.8f, 0.2f, sides: 4);
        CrystalShapes.Shard(m, new Vector3(0.06f, -0.05f, 0f), CrystalShapes.Leaning(30f, 0f), 0.04f, 0.55f, 0.15f, sides: 4);
        CrystalShapes.Shard(m, new Vector3(-0.05f, -0.05f, 0.03f), CrystalShapes.Leaning(34f, 200f), 0.04f, 0.45f, 0.14f, sides: 4);
        return m.Build("crystal sparks");
    }

    /// <summary>A long tapering spire rising from far below.</summary>
    private static Mesh Spire()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -1.0f, 0f), Vector3.UnitY, 0.06f, 1.35f, 0.3f, sides: 6, taper: 0.5f);
        return m.Build("crystal spire");
    }

    /// <summary>Two spires side by side, one shorter.</summary>
    private static Mesh TwinSpire()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(-0.06f, -1.0f, 0f), CrystalShapes.Leaning(3f, 180f), 0.05f, 1.3f, 0.28f, sides: 5, taper: 0.55f);
        CrystalShapes.Shard(m, new Vector3(0.08f, -1.0f, 0.03f), CrystalShapes.Leaning(5f, 0f), 0.04f, 1.0f, 0.22f, sides: 5, taper: 0.55f, turn: 0.5f);
        return m.Build("crystal twin spire");
    }

    /// <summary>A low, wide bed of short crystals.</summary>
    private static Mesh Druse()
    {
        var m = new LowPolyMesh();
        ReadOnlySpan<float> heights = stackalloc float[] { 0.42f, 0.3f, 0.36f, 0.24f, 0.33f, 0.27f, 0.2f };
        CrystalShapes.Shard(m, new Vector3(0f, -0.04f, 0f), Vector3.UnitY, 0.07f, heights[0], 0.12f, sides: 5);
        for (int i = 1; i < heights.Length; i++)
        {
            float a = i * (360f / (heights.Length - 1));
            float r = 0.2f + 0.06f * (i % 2);
            var foot = new Vector3(MathF.Cos(a * MathF.PI / 180f) * r, -0.04f, MathF.Sin(a * MathF.PI / 180f) * r);
            CrystalShapes.Shard(m, foot, CrystalShapes.Leaning(18f + 4f * (i % 3), a), 0.055f, heights[i], 0.1f, sides: 5, turn: i * 0.3f);
        }
        return m.Build("crystal druse");
    }

    /// <summary>Two long shards leaning apart.</summary>
    private static Mesh LeaningPair()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(-0.05f, -0.05f, 0f), CrystalShapes.Leaning(16f, 180f), 0.11f, 0.95f, 0.26f);
        CrystalShapes.Shard(m, new Vector3(0.05f, -0.05f, 0.02f), CrystalShapes.Leaning(20f, 10f), 0.09f, 0.72f, 0.22f, turn: 0.5f);
        return m.Build("crystal leaning pair");
    }

    /// <summary>A spire with two side branches.</summary>
    private static Mesh BranchedSpire()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -1.0f, 0f), Vector3.UnitY, 0.055f, 1.3f, 0.3f, sides: 6, taper: 0.55f);
        CrystalShapes.Shard(m, new Vector3(0.03f, -0.55f, 0f), CrystalShapes.Leaning(35f, 0f), 0.035f, 0.5f, 0.16f, sides: 5, taper: 0.7f);
        CrystalShapes.Shard(m, new Vector3(-0.03f, -0.35f, 0.02f), CrystalShapes.Leaning(40f, 170f), 0.03f, 0.4f, 0.14f, sides: 5, taper: 0.7f);
        return m.Build("crystal branched spire");
    }

    /// <summary>A square column, a quarter turn twisted at its shoulder, with a blunt point.</summary>
    private static Mesh Column()
    {
        var m = new LowPolyMesh();
        CrystalShapes.Shard(m, new Vector3(0f, -1.0f, 0f), Vector3.UnitY, 0.065f, 1.25f, 0.12f, sides: 4, taper: 0.75f, turn: 0.3f);
        return m.Build("crystal column");
    }
}
