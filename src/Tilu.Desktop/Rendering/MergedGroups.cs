using System.Numerics;
using Tilu.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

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
public sealed unsafe class MergedGroups
{
    /// <summary>Fewer instances than this are not merged on their own, which would save too little (in the opaque queue
    /// they are mixed with their shader's other groups).</summary>
    public const int MinInstances = 3;

    /// <summary>The brightest colour a merged group takes: a brighter one would leave its bytes too coarse.</summary>
    public const float MostScale = 2f;

    private const int MostVertices = ushort.MaxValue + 1;

    // the sign of a front face's winding normal, Cross(b − a, c − a), along the way to the eye
    private const float FrontWinding = 1f;

    private readonly Dictionary<BatchKey, MergedMesh> _merged = new();
    private readonly Dictionary<ShaderKind, MergedMesh> _mixed = new();
    private readonly Dictionary<Mesh, Source> _sources = new();

    /// <summary>Whether groups may merge (all are drawn instanced otherwise).</summary>
    internal bool Allowed { get; set; } = true;

    /// <summary>Groups drawn merged since the last <see cref="Fill"/> (a mixed mesh counts once).</summary>
    public int Drawn { get; private set; }

    /// <summary>Opaque groups the last <see cref="Fill"/> put in their shader's mixed mesh.</summary>
    public int MixedIn { get; private set; }

    /// <summary>Works out this frame's copies of every group that merges, seen from <paramref name="eye"/>. Call once
    /// the groups are built.</summary>
    public void Fill(IReadOnlyList<RenderGroup> groups, Vector3 eye)
    {
        Drawn = 0;
        MixedIn = 0;
        foreach (var mixed in _mixed.Values) mixed.Clear();
        foreach (var merged in _merged.Values) merged.Clear();
        if (!Allowed) return;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var source = SourceOf(group.Key.Mesh);
            if (Mixes(group) && MeshFor(_mixed, group.Key.Shader).Take(group, source)) continue;
            // a group of its own takes all its instances: Merges has made sure 16-bit indices reach them
            if (Merges(group)) MeshFor(_merged, group.Key).Take(group, source);
        }
        foreach (var merged in _merged.Values) merged.Fill(eye);
        foreach (var mixed in _mixed.Values)
        {
            mixed.Fill(eye);
            MixedIn += mixed.Count;
        }
    }

    private Source SourceOf(Mesh mesh)
    {
        if (!_sources.TryGetValue(mesh, out var source))
        {
            source = new Source(mesh);
            _sources.Add(mesh, source);
        }
        return source;
    }

    private static MergedMesh MeshFor<TKey>(Dictionary<TKey, MergedMesh> meshes, TKey key) where TKey : notnull
    {
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = new MergedMesh();
            meshes.Add(key, mesh);
        }
        return mesh;
    }

    // an opaque group whose colours bytes can carry
    private static bool Mixes(RenderGroup group) =>
        group.Key.Queue == RenderQueue.Opaque && group.Count > 0 && group.Key.Mesh.Vertices.Length > 0 &&
        Brightest(group) is > 0f and <= MostScale;

    /// <summary>Draws a group as its merged mesh, if <see cref="Fill"/> merged it this frame; false leaves it to the
    /// instanced draw.</summary>
    public bool Draw(RenderGroup group, RlMaterial material)
    {
        if (_mixed.TryGetValue(group.Key.Shader, out var mixed) && mixed.Holds(group))
        {
            // the mixed mesh goes to the driver with the first of its groups, and stands for the rest
            if (mixed.First == group && mixed.Draw(material)) Drawn++;
            return true;
        }
        if (!_merged.TryGetValue(group.Key, out var merged) || !merged.Holds(group)) return false;
        if (merged.Draw(material)) Drawn++;
        return true;
    }

    /// <summary>Frees the merged meshes (a new scene, or the window closing).</summary>
    public void Unload()
    {
        foreach (var merged in _merged.Values) merged.Unload();
        _merged.Clear();
        foreach (var mixed in _mixed.Values) mixed.Unload();
        _mixed.Clear();
        _sources.Clear();
    }

    /// <summary>Whether a group is drawn as a merged mesh of its own: enough instances, colours its bytes can carry (up to
    /// <see cref="MostScale"/> times brighter than 1) and no more vertices than 16-bit indices reach.</summary>
    private static bool Merges(RenderGroup group)
    {
        int n = group.Key.Mesh.Vertices.Length;
        return group.Count >= MinInstances && n > 0 && (long)n * group.Count <= MostVertices && Brightest(group) is > 0f and <= MostScale;
    }

    /// <summary>The brightest channel of the group's colours, at least 1; 0 when a colour is negative or its alpha
    /// leaves 0–1.</summary>
    private static float Brightest(RenderGroup group)
    {
        var instances = group.Instances;
        float most = 1f;
        for (int i = 0; i < group.Count; i++)
        {
            var c = InstancePacking.ColorOf(instances[i]);
            if (!(c.X >= 0f && c.Y >= 0f && c.Z >= 0f && c.W >= 0f && c.W <= 1f)) return 0f;
            most = MathF.Max(most, MathF.Max(c.X, MathF.Max(c.Y, c.Z)));
        }
        return most;
    }

    /// <summary>Groups drawn as one mesh of their copies, with the triangles that face the eye: the opaque groups of one
    /// shader, or one group on its own. A copy is placed again only when its instance, or a group before it, changed.</summary>
    private sealed class MergedMesh
    {
        private readonly List<RenderGroup> _groups = new();
        private readonly List<Source> _sources = new();
        private readonly Matrix4x4[] _placement = new Matrix4x4[1];
        // what the copies in the buffers were placed from: each group's mesh and number of instances, and the instances
        private readonly List<(Source Source, int Count)> _placed = new();
        private Matrix4x4[] _placedInstances = new Matrix4x4[64];
        private RlMesh _gpu;
        private int _vertexCapacity, _triangleCapacity, _vertices, _triangles, _sourceTriangles, _instances;
        private float _scale;
        private bool _moved;

        /// <summary>The group the mixed mesh is drawn with this frame.</summary>
        public RenderGroup? First => _groups.Count > 0 ? _groups[0] : null;

        public bool Holds(RenderGroup group) => _groups.Contains(group);

        public int Count => _groups.Count;

        public void Clear()
        {
            _groups.Clear();
            _sources.Clear();
            _vertices = _triangles = _sourceTriangles = _instances = 0;
        }

        /// <summary>Takes a group into this frame's mesh, if 16-bit indices still reach its vertices.</summary>
        public bool Take(RenderGroup group, Source source)
        {
            int vertices = group.Count * source.Mesh.Vertices.Length;
            if (_vertices + vertices > MostVertices) return false;
            _groups.Add(group);
            _sources.Add(source);
            _vertices += vertices;
            _instances += group.Count;
            _sourceTriangles += group.Count * (source.Mesh.Indices.Length / 3);
            return true;
        }

        public void Fill(Vector3 eye)
        {
            if (_groups.Count == 0) return;
            float scale = 1f;
            for (int g = 0; g < _groups.Count; g++) scale = MathF.Max(scale, Brightest(_groups[g]));
            Place(scale);
            var positions = (Vector3*)_gpu.Vertices;
            int at = 0, kept = 0;
            for (int g = 0; g < _groups.Count; g++)
            {
                var source = _sources[g];
                int n = source.Mesh.Vertices.Length;
                for (int k = 0; k < _groups[g].Count; k++, at += n) kept = FrontFaces(source.Mesh.Indices, positions, at, eye, _gpu.Indices, kept);
            }
            _triangles = kept / 3;
        }

        // places again the copies whose instance is not the one the buffers hold: every copy from the first group
        // whose mesh or number of instances changed on (they lie elsewhere now), or all of them for new buffers or
        // another scale; the hero moves every frame while the land beside it stands still
        private void Place(float scale)
        {
            bool all = Reserve(_vertices, _sourceTriangles) || scale != _scale;
            if (_placedInstances.Length < _instances) Array.Resize(ref _placedInstances, Math.Max(_instances, _placedInstances.Length * 2));
            int at = 0, instance = 0;
            for (int g = 0; g < _groups.Count; g++)
            {
                var group = _groups[g];
                var source = _sources[g];
                int n = source.Mesh.Vertices.Length;
                all = all || g >= _placed.Count || !ReferenceEquals(_placed[g].Source, source) || _placed[g].Count != group.Count;
                for (int k = 0; k < group.Count; k++, at += n)
                {
                    ref var held = ref _placedInstances[instance + k];
                    if (!all && held.Equals(group.Instances[k])) continue;
                    source.Place(group.Instances[k], scale, _gpu, at);
                    held = group.Instances[k];
                    _moved = true;
                }
                instance += group.Count;
                if (g < _placed.Count) _placed[g] = (source, group.Count);
                else _placed.Add((source, group.Count));
            }
            if (_placed.Count > _groups.Count) _placed.RemoveRange(_groups.Count, _placed.Count - _groups.Count);
            _scale = scale;
            _placement[0] = InstancePacking.Pack(Matrix4x4.Identity, new Vector4(scale, scale, scale, 1f));
        }

        public bool Draw(RlMaterial material)
        {
            if (_triangles == 0) return false;
            Send(_gpu, material, _placement, _vertices, _triangles, _moved);
            _moved = false;
            return true;
        }

        public void Unload()
        {
            if (_gpu.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(_gpu);
            _gpu = default;
            _vertexCapacity = _triangleCapacity = 0;
            _placed.Clear();
            _scale = 0f;
            Clear();
        }

        // room for this frame's vertices and triangles, doubling as the mesh grows; true when the buffers are new
        private bool Reserve(int vertices, int triangles)
        {
            if (vertices <= _vertexCapacity && triangles <= _triangleCapacity) return false;
            int vertexCapacity = Math.Min(Math.Max(vertices, _vertexCapacity * 2), MostVertices);
            int triangleCapacity = Math.Max(triangles, _triangleCapacity * 2);
            if (_gpu.VaoId != 0) Raylib_cs.Raylib.UnloadMesh(_gpu);
            _gpu = NewMesh(vertexCapacity, triangleCapacity);
            _placed.Clear();
            _vertexCapacity = vertexCapacity;
            _triangleCapacity = triangleCapacity;
            return true;
        }
    }

    /// <summary>A mesh as the merged meshes copy it: its vertex colours in bytes, and whether they are all one.</summary>
    private sealed class Source
    {
        private readonly RlColor[] _colours;
        private readonly bool _oneColour;

        public Source(Mesh mesh)
        {
            Mesh = mesh;
            _colours = new RlColor[mesh.Vertices.Length];
            var colours = mesh.Colors;
            for (int i = 0; i < _colours.Length; i++) _colours[i] = colours == null ? RlColor.White : GpuMeshCache.ToBytes(colours[i]);
            _oneColour = true;
            for (int i = 1; i < _colours.Length; i++)
                if (!_colours[i].Equals(_colours[0])) _oneColour = false;
        }

        public Mesh Mesh { get; }

        /// <summary>Writes one copy of the mesh, placed and coloured by a packed instance (its colour divided by
        /// <paramref name="scale"/>), into the buffers of <paramref name="gpu"/> from vertex <paramref name="at"/> on.</summary>
        public void Place(in Matrix4x4 packed, float scale, RlMesh gpu, int at)
        {
            var positions = (Vector3*)gpu.Vertices + at;
            var normals = (Vector3*)gpu.Normals + at;
            var colours = (RlColor*)gpu.Colors + at;
            var vertices = Mesh.Vertices;
            var sourceNormals = Mesh.Normals;
            var place = Matrix4x4.Transpose(InstancePacking.PlacementOf(packed));
            var tint = InstancePacking.ColorOf(packed);
            tint = new Vector4(tint.X / scale, tint.Y / scale, tint.Z / scale, tint.W);
            // the cofactors of the placement's 3×3 part turn normals as its inverse transpose does
            var a = new Vector3(place.M11, place.M12, place.M13);
            var b = new Vector3(place.M21, place.M22, place.M23);
            var c = new Vector3(place.M31, place.M32, place.M33);
            var bc = Vector3.Cross(b, c);
            float sign = Vector3.Dot(a, bc) < 0f ? -1f : 1f;
            var toX = bc * sign;
            var toY = Vector3.Cross(c, a) * sign;
            var toZ = Vector3.Cross(a, b) * sign;
            var one = _oneColour ? Tinted(_colours[0], tint) : default;
            for (int v = 0; v < vertices.Length; v++)
            {
                positions[v] = Vector3.Transform(vertices[v], place);
                var normal = sourceNormals[v];
                normals[v] = toX * normal.X + toY * normal.Y + toZ * normal.Z;
                colours[v] = _oneColour ? one : Tinted(_colours[v], tint);
            }
        }
    }

    /// <summary>Hands the driver a merged mesh's first <paramref name="vertices"/> (when they <paramref name="moved"/>)
    /// and the indices of its first <paramref name="triangles"/>, and draws those under the one placement.</summary>
    private static void Send(RlMesh gpu, RlMaterial material, Matrix4x4[] placement, int vertices, int triangles, bool moved)
    {
        if (moved)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexVertices, gpu.Vertices, vertices * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexNormals, gpu.Normals, vertices * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexColors, gpu.Colors, vertices * sizeof(RlColor), 0);
        }
        Raylib_cs.Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexIndices, gpu.Indices, triangles * 3 * sizeof(ushort), 0);
        gpu.VertexCount = vertices;
        gpu.TriangleCount = triangles;
        Raylib_cs.Raylib.DrawMeshInstanced(gpu, material, placement, 1);
    }

    private static RlMesh NewMesh(int vertices, int triangles)
    {
        var gpu = new RlMesh(vertices, triangles);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        Raylib_cs.Raylib.UploadMesh(ref gpu, true);
        return gpu;
    }

    /// <summary>Appends to <paramref name="indices"/> from <paramref name="kept"/> on the triangles of one copy (its
    /// vertices from <paramref name="at"/> on) that face the eye; returns the indices written in all.</summary>
    private static int FrontFaces(ushort[] sourceIndices, Vector3* positions, int at, Vector3 eye, ushort* indices, int kept)
    {
        var copy = positions + at;
        // every triangle is written and the ones facing away are written over: half of them face away, in no order
        // a branch could guess
        for (int j = 0; j + 2 < sourceIndices.Length; j += 3)
        {
            int i0 = sourceIndices[j], i1 = sourceIndices[j + 1], i2 = sourceIndices[j + 2];
            indices[kept] = (ushort)(at + i0);
            indices[kept + 1] = (ushort)(at + i1);
            indices[kept + 2] = (ushort)(at + i2);
            kept += FacesAway(copy[i0], copy[i1], copy[i2], eye) ? 0 : 3;
        }
        return kept;
    }

    /// <summary>Whether a triangle is seen from behind, as the culling of the scene's faces decides (a front face's
    /// normal by its winding, Cross(b − a, c − a), points to the eye). One seen almost edge on is kept, for the
    /// driver to decide.</summary>
    private static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        var face = Vector3.Cross(b - a, c - a) * FrontWinding;
        var toEye = eye - a;
        float d = Vector3.Dot(face, toEye);
        return (d < 0f) & (d * d > 1e-6f * face.LengthSquared() * toEye.LengthSquared());
    }

    // the byte colour the shader would have multiplied by the instance's colour (scaled down)
    // (the tint is within 0–1 here, so the product is a byte's worth and needs no clamp)
    private static RlColor Tinted(RlColor c, Vector4 tint) =>
        new((byte)(c.R * tint.X + 0.5f), (byte)(c.G * tint.Y + 0.5f), (byte)(c.B * tint.Z + 0.5f), (byte)(c.A * tint.W + 0.5f));
}
