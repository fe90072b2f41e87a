using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>Collects flat-shaded triangles with vertex colours for the land's low-poly meshes. Every
/// triangle gets its own three vertices and its face normal; front faces wind clockwise seen from
/// outside, so the normal is cross(b − a, c − a).</summary>
internal sealed class LowPolyMesh
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<ushort> _indices = new();

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a triangle facing away from <paramref name="inside"/> (a point inside the convex
    /// piece it belongs to), whatever order its corners come in.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector4 ca, Vector4 cb, Vector4 cc)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
            n = -n;
        }
        n = Vector3.Normalize(n);
        if (_vertices.Count + 3 > ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        Add(a, n, ca);
        Add(b, n, cb);
        Add(c, n, cc);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector4 colour) =>
        Triangle(a, b, c, inside, colour, colour, colour);

    /// <summary>A four-cornered face (corners in order around it) as two triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Vector4 ca, Vector4 cb, Vector4 cc, Vector4 cd)
    {
        Triangle(a, b, c, inside, ca, cb, cc);
        Triangle(a, c, d, inside, ca, cc, cd);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Vector4 colour) =>
        Quad(a, b, c, d, inside, colour, colour, colour, colour);

    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());

    private void Add(Vector3 p, Vector3 n, Vector4 c)
    {
        _indices.Add((ushort)_vertices.Count);
        _vertices.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }
}
