using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Characters;

/// <summary>Builds the low-poly body parts of the characters out of a few rounded shapes, faceted
/// (every triangle keeps its own flat normal) and coloured per face, so a single part mesh can
/// carry eyes, stripes or a sole in its vertex colours.</summary>
internal sealed class ShapeBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<ushort> _indices = new();

    /// <summary>Colour of a face from the direction of its centre on the unit shape.</summary>
    public delegate Vector4 FacePaint(Vector3 direction);

    public int TriangleCount => _indices.Count / 3;

    /// <summary>An ellipsoid with <paramref name="rings"/> bands from pole to pole and
    /// <paramref name="segments"/> around; faces where <paramref name="keep"/> is false are left out
    /// (for shells with an opening).</summary>
    public ShapeBuilder Ellipsoid(Vector3 center, Vector3 radii, Vector4 color, int rings = 6, int segments = 10,
        Quaternion? rotation = null, FacePaint? paint = null, Func<Vector3, bool>? keep = null)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 Unit(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;
            float phi = 2f * MathF.PI * seg / segments;
            return new Vector3(Mathx.Sin(theta) * Mathx.Sin(phi), Mathx.Cos(theta), Mathx.Sin(theta) * Mathx.Cos(phi));
        }
        Vector3 Place(Vector3 unit) => center + Vector3.Transform(unit * radii, q);
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = Unit(r, s), b = Unit(r + 1, s), c = Unit(r + 1, s + 1), d = Unit(r, s + 1);
                var mid = Vector3.Normalize(a + b + c + d);
                if (keep != null && !keep(mid)) continue;
                var col = paint?.Invoke(mid) ?? color;
                if (r > 0) Triangle(Place(a), Place(b), Place(d), col);
                if (r < rings - 1) Triangle(Place(d), Place(b), Place(c), col);
            }
        }
        return this;
    }

    public ShapeBuilder Sphere(Vector3 center, float radius, Vector4 color, int rings = 6, int segments = 10) =>
        Ellipsoid(center, new Vector3(radius), color, rings, segments);

    /// <summary>A tapered tube from <paramref name="a"/> (radius <paramref name="ra"/>) to
    /// <paramref name="b"/> (radius <paramref name="rb"/>) with rounded ends.</summary>
    public ShapeBuilder Capsule(Vector3 a, Vector3 b, float ra, float rb, Vector4 color, int segments = 8)
    {
        Tube(a, b, ra, rb, color, segments);
        var axis = b - a;
        var q = AlignY(axis);
        Ellipsoid(a, new Vector3(ra), color, 4, segments, q, keep: d => d.Y < 0.05f);
        Ellipsoid(b, new Vector3(rb), color, 4, segments, q, keep: d => d.Y > -0.05f);
        return this;
    }

    /// <summary>An open tube (no caps).</summary>
    public ShapeBuilder Tube(Vector3 a, Vector3 b, float ra, float rb, Vector4 color, int segments = 8)
    {
        var q = AlignY(b - a);
        for (int s = 0; s < segments; s++)
        {
            float p0 = 2f * MathF.PI * s / segments, p1 = 2f * MathF.PI * (s + 1) / segments;
            Vector3 d0 = Vector3.Transform(new Vector3(Mathx.Sin(p0), 0f, Mathx.Cos(p0)), q);
            Vector3 d1 = Vector3.Transform(new Vector3(Mathx.Sin(p1), 0f, Mathx.Cos(p1)), q);
            Quad(a + d0 * ra, a + d1 * ra, b + d1 * rb, b + d0 * rb, color);
        }
        return this;
    }

    /// <summary>A cone from a round base to a tip, closed at the base.</summary>
    public ShapeBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, Vector4 color, int segments = 8)
    {
        var q = AlignY(tip - baseCenter);
        for (int s = 0; s < segments; s++)
        {
            float p0 = 2f * MathF.PI * s / segments, p1 = 2f * MathF.PI * (s + 1) / segments;
            Vector3 e0 = baseCenter + Vector3.Transform(new Vector3(Mathx.Sin(p0), 0f, Mathx.Cos(p0)), q) * radius;
            Vector3 e1 = baseCenter + Vector3.Transform(new Vector3(Mathx.Sin(p1), 0f, Mathx.Cos(p1)), q) * radius;
            Triangle(e0, e1, tip, color);
            Triangle(e1, e0, baseCenter, color);
        }
        return this;
    }

    /// <summary>A ring around <paramref name="axis"/>.</summary>
    public ShapeBuilder Torus(Vector3 center, Vector3 axis, float ringRadius, float tubeRadius, Vector4 color, int segments = 12, int sides = 6)
    {
        var q = AlignY(axis);
        Vector3 At(int seg, int side)
        {
            float u = 2f * MathF.PI * seg / segments, v = 2f * MathF.PI * side / sides;
            var ringDir = new Vector3(Mathx.Sin(u), 0f, Mathx.Cos(u));
            var local = ringDir * (ringRadius + tubeRadius * Mathx.Cos(v)) + new Vector3(0f, tubeRadius * Mathx.Sin(v), 0f);
            return center + Vector3.Transform(local, q);
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
                Quad(At(s, k), At(s + 1, k), At(s + 1, k + 1), At(s, k + 1), color);
        return this;
    }

    /// <summary>A box, rotated about its centre.</summary>
    public ShapeBuilder Box(Vector3 center, Vector3 size, Vector4 color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        return this;
    }

    /// <summary>Four corners in order; the front face is the one they wind counter-clockwise around
    /// when seen in a right-handed frame.</summary>
    public ShapeBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
        return this;
    }

    public ShapeBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-10f) return this;
        n /= len;
        if (_positions.Count + 3 > ushort.MaxValue) throw new InvalidOperationException("a part mesh holds at most 65535 vertices");
        int i = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
        _indices.Add((ushort)i);
        _indices.Add((ushort)(i + 1));
        _indices.Add((ushort)(i + 2));
        return this;
    }

    /// <summary>The mesh, with every position scaled by <paramref name="scale"/> about the origin.</summary>
    public Mesh Build(string name, float scale = 1f)
    {
        var positions = _positions.ToArray();
        if (scale != 1f)
            for (int i = 0; i < positions.Length; i++) positions[i] *= scale;
        return new Mesh(name, positions, _normals.ToArray(), _indices.ToArray(), _colors.ToArray());
    }

    /// <summary>The rotation taking +y onto <paramref name="axis"/>.</summary>
    private static Quaternion AlignY(Vector3 axis)
    {
        float len = axis.Length();
        if (len < 1e-8f) return Quaternion.Identity;
        var d = axis / len;
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Cross(Vector3.UnitY, d);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
