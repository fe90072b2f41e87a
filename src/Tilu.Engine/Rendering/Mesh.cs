using System.Numerics;

namespace Tilu.Engine.Rendering;

/// <summary>Triangle geometry made by our content code: positions, normals, vertex colours and indices.
/// The desktop program uploads it once and reuses it for every renderer that shows it.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector4[]? colors = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triangles", nameof(indices));
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException("index past the last vertex", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Bounds = BoundingSphere.Of(vertices);
        Box = BoundingBox.Of(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Vector4[]? Colors { get; }

    public ushort[] Indices { get; }

    /// <summary>Local-space bounding sphere, for visibility tests.</summary>
    public BoundingSphere Bounds { get; }

    /// <summary>Local-space bounding box, the closer visibility test.</summary>
    public BoundingBox Box { get; }

    public int TriangleCount => Indices.Length / 3;
}

public readonly record struct BoundingSphere(Vector3 Center, float Radius)
{
    public static BoundingSphere Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new BoundingSphere(Vector3.Zero, 0f);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 c = (min + max) * 0.5f;
        float r = 0f;
        foreach (var p in points) r = MathF.Max(r, Vector3.Distance(c, p));
        return new BoundingSphere(c, r);
    }
}
