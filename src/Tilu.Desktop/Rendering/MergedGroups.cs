using System.Numerics;
using Tilu.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Tilu.Desktop.Rendering;

/// <summary>Groups of many instances of a small mesh (the land's crystals, the mist's veils, the glowing balls)
/// drawn as one mesh of their copies placed in the world, each vertex already carrying its instance's colour.
/// A software driver runs its vertex pipeline once per instance of an instanced draw and sets up every triangle on
/// the thread that submits; a merged group pays the pipeline once and leaves out the triangles that face away from
/// the eye, which the scene's culling would only have dropped. The copies are worked out while the driver finishes
/// the frame before (<see cref="Fill"/>), in the order of the group's instances (back to front for blended ones),
/// and handed over when drawn; a group whose instances did not change keeps them, and only its faces are sorted
/// out again. The shaders see what they saw: world positions, the normals as the placement's cofactors turn them,
/// and the colour times the instance's, under a placement that changes nothing; colours brighter than 1 are kept
/// in the bytes divided by the group's brightest channel, which that one placement's colour multiplies back. A
/// group keeps its instanced draw when it has few instances, colours too bright or negative, or more vertices than
/// 16-bit indices reach. The opaque groups, whose order does not matter, go further: those of one shader are drawn
/// together as one mesh (the land's crystals of every kind, the hero's parts and the bugs' in another), each of which
/// would otherwise cost the driver a draw's setting up; its copies are kept while none of its instances moved.</summary>
public sealed class MergedGroups
{
    private readonly Dictionary<BatchKey, CopiesMesh> _groupMeshes = new();
    private readonly Dictionary<ShaderKind, CopiesMesh> _shaderMeshes = new();
    private readonly Dictionary<Mesh, MeshSource> _sources = new();

    /// <summary>Whether groups may merge (all are drawn instanced otherwise).</summary>
    internal bool Allowed { get; set; } = true;

    /// <summary>Meshes of copies drawn since the last <see cref="Fill"/> (a shader's mesh counts once).</summary>
    public int Drawn { get; private set; }

    /// <summary>Opaque groups the last <see cref="Fill"/> put in their shader's mesh.</summary>
    public int InShaderMeshes { get; private set; }

    /// <summary>Works out this frame's copies of every group that merges, seen from <paramref name="eye"/>. Call once
    /// the groups are built.</summary>
    public void Fill(IReadOnlyList<RenderGroup> groups, Vector3 eye)
    {
        Drawn = 0;
        InShaderMeshes = 0;
        foreach (var mesh in _shaderMeshes.Values) mesh.Clear();
        foreach (var mesh in _groupMeshes.Values) mesh.Clear();
        if (!Allowed) return;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var key = group.Key;
            float brightest = BatchPolicy.Brightest(group.Instances.AsSpan(0, group.Count));
            int held = _shaderMeshes.TryGetValue(key.Shader, out var shaderMesh) ? shaderMesh.Vertices : 0;
            switch (BatchPolicy.KindOf(key.Queue, group.Count, key.Mesh.Vertices.Length, brightest, held))
            {
                case BatchKind.ShaderMesh:
                    MeshFor(_shaderMeshes, key.Shader).Take(group, SourceOf(key.Mesh), brightest);
                    break;
                case BatchKind.GroupMesh:
                    MeshFor(_groupMeshes, key).Take(group, SourceOf(key.Mesh), brightest);
                    break;
            }
        }
        foreach (var mesh in _groupMeshes.Values) mesh.Fill(eye);
        foreach (var mesh in _shaderMeshes.Values)
        {
            mesh.Fill(eye);
            InShaderMeshes += mesh.Count;
        }
    }

    private MeshSource SourceOf(Mesh mesh)
    {
        if (!_sources.TryGetValue(mesh, out var source))
        {
            source = new MeshSource(mesh);
            _sources.Add(mesh, source);
        }
        return source;
    }

    private static CopiesMesh MeshFor<TKey>(Dictionary<TKey, CopiesMesh> meshes, TKey key) where TKey : notnull
    {
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = new CopiesMesh();
            meshes.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>Draws a group as its merged mesh, if <see cref="Fill"/> merged it this frame; false leaves it to the
    /// instanced draw.</summary>
    public bool Draw(RenderGroup group, RlMaterial material)
    {
        if (_shaderMeshes.TryGetValue(group.Key.Shader, out var shaderMesh) && shaderMesh.Holds(group))
        {
            // the shader's mesh goes to the driver with the first of its groups, and stands for the rest
            if (shaderMesh.First == group && shaderMesh.Draw(material)) Drawn++;
            return true;
        }
        if (!_groupMeshes.TryGetValue(group.Key, out var groupMesh) || !groupMesh.Holds(group)) return false;
        if (groupMesh.Draw(material)) Drawn++;
        return true;
    }

    /// <summary>Frees the meshes of copies (a new scene, or the window closing).</summary>
    public void Unload()
    {
        foreach (var mesh in _groupMeshes.Values) mesh.Unload();
        _groupMeshes.Clear();
        foreach (var mesh in _shaderMeshes.Values) mesh.Unload();
        _shaderMeshes.Clear();
        _sources.Clear();
    }
}
