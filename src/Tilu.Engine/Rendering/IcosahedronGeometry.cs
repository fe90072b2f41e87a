/*
 * Builds a unit sphere as an indexed triangle list: Build starts from an icosahedron and replaces
 * the triangle list on each pass, while Midpoint only appends to the point list, so earlier
 * indices stay valid.
 */
using System.Numerics;

namespace Tilu.Engine.Rendering;

/// <summary>Unit-sphere points and triangles of an icosahedron, each subdivision splitting every
/// triangle into four and pushing the new points out onto the sphere.</summary>
internal static class IcosahedronGeometry
{
    public static void Build(int subdivisions, out List<Vector3> points, out List<int> triangles)
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // Midpoint relies on unit-length ends: only then does its normalised average fall halfway
        // along the arc.
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        triangles = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // each triangle's cross(b − a, c − a) points out of the sphere

        var midpoints = new Dictionary<long, int>();
        // The first pass turns 12 points and 20 triangles into 42 and 80; a count of zero or less
        // leaves the icosahedron.
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<int>(triangles.Count * 4);
            midpoints.Clear();
            for (int i = 0; i < triangles.Count; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                int ab = Midpoint(points, midpoints, a, b);
                int bc = Midpoint(points, midpoints, b, c);
                int ca = Midpoint(points, midpoints, c, a);
                // Three corner triangles, then the middle one, all in the parent's winding so they
                // still face outward.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            triangles = next;
        }
    }

    private static int Midpoint(List<Vector3> points, Dictionary<long, int> cache, int a, int b)
    {
        // The smaller index takes the high half, so edges 5-11 and 11-5 give one key and
        // neighbouring triangles share a midpoint.
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (cache.TryGetValue(key, out int m)) return m;
        points.Add(Vector3.Normalize((points[a] + points[b]) * 0.5f));
        m = points.Count - 1;
        cache[key] = m;
        return m;
    }
}
