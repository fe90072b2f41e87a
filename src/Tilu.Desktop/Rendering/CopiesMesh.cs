using System.Diagnostics;
using System.Numerics;
using Tilu.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Tilu.Desktop.Rendering;

/// <summary>Groups drawn as one mesh of their copies placed in the world, with the triangles that face the eye: the
/// opaque groups of one shader (<see cref="BatchKind.ShaderMesh"/>), or one group on its own
/// (<see cref="BatchKind.GroupMesh"/>). A copy is placed again only when its instance, or a group before it, changed.
/// What goes in is <see cref="BatchPolicy"/>'s to say; this carries it out.</summary>
internal sealed unsafe class CopiesMesh
{
    // the sign of a front face's winding normal, Cross(b − a, c − a), along the way to the eye
    private const float FrontWinding = 1f;
    private const int MostVertices = BatchPolicy.MostVertices;

    private readonly List<RenderGroup> _groups = new();
    private readonly List<MeshSource> _sources = new();
    private readonly Matrix4x4[] _placement = new Matrix4x4[1];
    // what the copies in the buffers were placed from: each group's mesh and number of instances, and the instances
    private readonly List<(MeshSource Source, int Count)> _placed = new();
    private Matrix4x4[] _placedInstances = new Matrix4x4[64];
    private RlMesh _gpu;
    private int _vertexCapacity, _triangleCapacity, _vertices, _triangles, _sourceTriangles, _instances;
    private float _scale, _brightest = 1f;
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
        _brightest = 1f;
    }

    /// <summary>Vertices this frame's groups hold so far.</summary>
    public int Vertices => _vertices;

    /// <summary>Takes a group into this frame's mesh, with the brightest channel of its colours; the policy has made
    /// sure 16-bit indices reach its vertices.</summary>
    public void Take(RenderGroup group, MeshSource source, float brightest)
    {
        int vertices = group.Count * source.Mesh.Vertices.Length;
        Debug.Assert(BatchPolicy.Fits(_vertices, vertices), "a mesh of copies was given more vertices than 16-bit indices reach");
        _groups.Add(group);
        _sources.Add(source);
        _brightest = MathF.Max(_brightest, brightest);
        _vertices += vertices;
        _instances += group.Count;
        _sourceTriangles += group.Count * (source.Mesh.Indices.Length / 3);
    }

    public void Fill(Vector3 eye)
    {
        if (_groups.Count == 0) return;
        Place(_brightest);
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
}

/// <summary>A mesh as the meshes of copies copy it: its vertex colours in bytes, and whether they are all one.</summary>
internal sealed unsafe class MeshSource
{
    private readonly RlColor[] _colours;
    private readonly bool _oneColour;

    public MeshSource(Mesh mesh)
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

    // the byte colour the shader would have multiplied by the instance's colour (scaled down)
    // (the tint is within 0–1 here, so the product is a byte's worth and needs no clamp)
    private static RlColor Tinted(RlColor c, Vector4 tint) =>
        new((byte)(c.R * tint.X + 0.5f), (byte)(c.G * tint.Y + 0.5f), (byte)(c.B * tint.Z + 0.5f), (byte)(c.A * tint.W + 0.5f));
}
