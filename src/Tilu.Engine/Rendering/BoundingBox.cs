using System.Numerics;

namespace Tilu.Engine.Rendering;

/// <summary>A box around a mesh in its own space: its centre and half its size along each axis. Long,
/// thin meshes (spires) fit it far more closely than a sphere.</summary>
public readonly record struct BoundingBox(Vector3 Center, Vector3 Extents)
{
    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new BoundingBox(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox((min + max) * 0.5f, (max - min) * 0.5f);
    }
}
