using System.Numerics;
using Tilu.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Tilu.Desktop.Rendering;

/// <summary>The GPU copy of each engine mesh, uploaded the first time it is drawn and kept until the
/// window closes. Engine meshes never change, so the reference is the key.</summary>
public sealed class GpuMeshCache
{
    private readonly Dictionary<Mesh, RlMesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public RlMesh Get(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Upload(mesh);
        _uploaded.Add(mesh, gpu);
        return gpu;
    }

    private static RlMesh Upload(Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        var gpu = new RlMesh(n, mesh.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        var indices = gpu.IndicesAs<ushort>();
        var source = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            vertices[i] = mesh.Vertices[i];
            normals[i] = mesh.Normals[i];
            uvs[i] = Vector2.Zero;
            colors[i] = source == null ? Raylib_cs.Color.White : ToBytes(source[i]);
        }
        mesh.Indices.AsSpan().CopyTo(indices);
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public static Raylib_cs.Color ToBytes(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);

    /// <summary>Frees every uploaded mesh (GPU buffers and the CPU copies raylib keeps).</summary>
    public void Unload()
    {
        foreach (var gpu in _uploaded.Values) Raylib_cs.Raylib.UnloadMesh(gpu);
        _uploaded.Clear();
    }
}
