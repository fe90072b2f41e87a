using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>How a group of instances reaches the driver.</summary>
public enum BatchKind : byte
{
    /// <summary>One instanced draw of the group's mesh.</summary>
    Instanced,
    /// <summary>A mesh of the group's own copies placed in the world, in the order of its instances (back to
    /// front for blended groups): many instances of a small mesh, such as the mist's veils or the balls.</summary>
    GroupMesh,
    /// <summary>A mesh of the copies of every opaque group of one shader, in one draw (the land's crystals of
    /// every kind, the hero's parts and the bugs' in another): opaque groups may be drawn in any order.</summary>
    ShaderMesh,
}

/// <summary>Which groups are drawn as meshes of their copies, and how: the rules alone, without buffers or a
/// driver. A copy's colour is kept in bytes, divided by the brightest channel of its mesh, so a group whose
/// colours are too bright, negative or with an alpha outside 0–1 keeps its instanced draw; so does a group
/// whose copies 16-bit indices cannot reach.</summary>
public static class BatchPolicy
{
    /// <summary>Fewer instances than this are not given a mesh of their own, which would save too little (in the
    /// opaque queue they join their shader's mesh).</summary>
    public const int MinGroupMeshInstances = 3;

    /// <summary>The brightest colour a mesh of copies takes: a brighter one would leave its bytes too coarse.</summary>
    public const float MostBrightness = 2f;

    /// <summary>The most vertices one mesh of copies holds, as far as 16-bit indices reach.</summary>
    public const int MostVertices = ushort.MaxValue + 1;

    /// <summary>How a group is drawn: <paramref name="count"/> instances of a mesh of <paramref name="meshVertices"/>
    /// vertices in <paramref name="queue"/>, their colours' <paramref name="brightest"/> channel from
    /// <see cref="Brightest"/>, while its shader's mesh holds <paramref name="shaderMeshVertices"/> vertices already.
    /// An opaque group joins its shader's mesh while that has room, and is given a mesh of its own otherwise.</summary>
    public static BatchKind KindOf(RenderQueue queue, int count, int meshVertices, float brightest, int shaderMeshVertices)
    {
        if (count <= 0 || meshVertices <= 0 || !(brightest is > 0f and <= MostBrightness)) return BatchKind.Instanced;
        long vertices = (long)meshVertices * count;
        if (queue == RenderQueue.Opaque && shaderMeshVertices + vertices <= MostVertices) return BatchKind.ShaderMesh;
        return count >= MinGroupMeshInstances && vertices <= MostVertices ? BatchKind.GroupMesh : BatchKind.Instanced;
    }

    /// <summary>Whether a mesh of copies holding <paramref name="held"/> vertices has room for <paramref name="more"/>.</summary>
    public static bool Fits(int held, int more) => (long)held + more <= MostVertices;

    /// <summary>The brightest channel of packed instances' colours, at least 1; 0 when a colour is negative or its
    /// alpha leaves 0–1.</summary>
    public static float Brightest(ReadOnlySpan<Matrix4x4> instances)
    {
        float most = 1f;
        for (int i = 0; i < instances.Length; i++)
        {
            var c = InstancePacking.ColorOf(instances[i]);
            if (!(c.X >= 0f && c.Y >= 0f && c.Z >= 0f && c.W >= 0f && c.W <= 1f)) return 0f;
            most = MathF.Max(most, MathF.Max(c.X, MathF.Max(c.Y, c.Z)));
        }
        return most;
    }
}
