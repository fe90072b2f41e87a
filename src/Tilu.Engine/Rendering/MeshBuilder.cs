using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Engine.Rendering;

/// <summary>Builds indexed meshes from primitive shapes: boxes (optionally with lighter edges), low-poly
/// icospheres, cylinders, cones, capsules, quads and faceted bipyramids. Shapes can be combined in one
/// builder; <see cref="Color"/> and <see cref="Transform"/> apply to the shapes added after they are set.
/// Front faces wind clockwise seen from outside (the game's left-handed frame), so a triangle's normal
/// is cross(b − a, c − a).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<ushort> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;
    private bool _anyColor;

    /// <summary>Colour of the vertices added next.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Placement of the shapes added next (row-vector convention, like <see cref="Scenes.Transform.LocalToWorld"/>).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalTransform = PortableMath.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one vertex (placed by <see cref="Transform"/>) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal) => AddVertex(position, normal, Color);

    public int AddVertex(Vector3 position, Vector3 normal, Vector4 color)
    {
        if (_vertices.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        _vertices.Add(PortableMath.TransformPoint(position, _transform));
        Vector3 n = PortableMath.TransformNormal(normal, _normalTransform);
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _colors.Add(color);
        if (color != Vector4.One) _anyColor = true;
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        int n = _vertices.Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n) throw new ArgumentOutOfRangeException(nameof(a), "triangle index past the last vertex");
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A flat-shaded triangle with its own three vertices.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c) => AddFlatTriangle(a, b, c, Color, Color, Color);

    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc)
    {
        Vector3 n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, ca);
        AddVertex(b, n, cb);
        AddVertex(c, n, cc);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat-shaded quad; corners in clockwise order seen from its front.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = FaceNormal(a, b, c);
        int i = AddVertex(a, n);
        AddVertex(b, n);
        AddVertex(c, n);
        AddVertex(d, n);
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>A quad in the xy plane facing −z (toward a camera looking along +z).</summary>
    public void AddQuad(Vector3 center, Vector2 size)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        AddFlatQuad(center + new Vector3(-hx, -hy, 0f), center + new Vector3(-hx, hy, 0f),
            center + new Vector3(hx, hy, 0f), center + new Vector3(hx, -hy, 0f));
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            FaceBasis(f, out var n, out var u, out var v);
            Vector3 c = center + n * Component(h, n);
            Vector3 du = u * Component(h, u), dv = v * Component(h, v);
            AddFlatQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv);
        }
    }

    /// <summary>An axis-aligned box whose faces run from <paramref name="edgeColor"/> at their rims to
    /// <see cref="Color"/> a band of <paramref name="edgeWidth"/> units inside: lit edges on dark slabs.</summary>
    public void AddEdgedBox(Vector3 center, Vector3 size, Vector4 edgeColor, float edgeWidth)
    {
        Vector3 h = size * 0.5f;
        for (int f = 0; f < 6; f++)
        {
            FaceBasis(f, out var n, out var u, out var v);
            Vector3 c = center + n * Component(h, n);
            float hu = Component(h, u), hv = Component(h, v);
            float iu = MathF.Max(0f, hu - edgeWidth), iv = MathF.Max(0f, hv - edgeWidth);
            int o = VertexCount;
            // outer ring then inner ring, both clockwise from outside
            AddVertex(c - u * hu - v * hv, n, edgeColor);
            AddVertex(c - u * hu + v * hv, n, edgeColor);
            AddVertex(c + u * hu + v * hv, n, edgeColor);
            AddVertex(c + u * hu - v * hv, n, edgeColor);
            AddVertex(c - u * iu - v * iv, n);
            AddVertex(c - u * iu + v * iv, n);
            AddVertex(c + u * iu + v * iv, n);
            AddVertex(c + u * iu - v * iv, n);
            AddTriangle(o + 4, o + 5, o + 6);
            AddTriangle(o + 4, o + 6, o + 7);
            for (int k = 0; k < 4; k++)
            {
                int k1 = (k + 1) & 3;
                AddTriangle(o + k, o + k1, o + 4 + k1);
                AddTriangle(o + k, o + 4 + k1, o + 4 + k);
            }
        }
    }

    /// <summary>A sphere from a subdivided icosahedron (0: 20 faces, 1: 80, 2: 320). Flat shading gives
    /// the faceted low-poly look; smooth shares vertices.</summary>
    public void AddIcosphere(Vector3 center, float radius, int subdivisions = 1, bool flat = true)
    {
        if (subdivisions < 0 || subdivisions > 4) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "0 to 4 subdivisions");
        IcosahedronGeometry.Build(subdivisions, out var points, out var triangles);
        if (flat)
        {
            for (int t = 0; t < triangles.Count; t += 3)
                AddFlatTriangle(center + points[triangles[t]] * radius, center + points[triangles[t + 1]] * radius,
                    center + points[triangles[t + 2]] * radius);
            return;
        }
        int o = VertexCount;
        for (int i = 0; i < points.Count; i++) AddVertex(center + points[i] * radius, points[i]);
        for (int t = 0; t < triangles.Count; t += 3) AddTriangle(o + triangles[t], o + triangles[t + 1], o + triangles[t + 2]);
    }

    /// <summary>A closed round solid along y from <paramref name="bottomRadius"/> at the base to
    /// <paramref name="topRadius"/> at the top (a cylinder when equal, a cone when the top is 0).
    /// Smooth sides unless <paramref name="flatSides"/>; flat caps.</summary>
    public void AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 12, bool flatSides = false)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least 3 segments");
        Vector3 top = baseCenter + new Vector3(0f, height, 0f);
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int s = 0; s < segments; s++)
        {
            Vector3 d0 = Ring(s, segments), d1 = Ring(s + 1, segments);
            Vector3 b0 = baseCenter + d0 * bottomRadius, b1 = baseCenter + d1 * bottomRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            if (flatSides)
            {
                if (topRadius > 0f) AddFlatQuad(b0, t0, t1, b1);
                else AddFlatTriangle(b0, t0, b1);
            }
            else
            {
                Vector3 n0 = Vector3.Normalize(d0 + new Vector3(0f, slope, 0f)), n1 = Vector3.Normalize(d1 + new Vector3(0f, slope, 0f));
                int i = AddVertex(b0, n0);
                AddVertex(t0, n0);
                AddVertex(t1, n1);
                AddVertex(b1, n1);
                AddTriangle(i, i + 1, i + 2);
                if (topRadius > 0f) AddTriangle(i, i + 2, i + 3);
                else AddTriangle(i, i + 1, i + 3);
            }
        }
        AddDisc(baseCenter, bottomRadius, segments, down: true);
        if (topRadius > 0f) AddDisc(top, topRadius, segments, down: false);
    }

    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments = 12, bool flatSides = false) =>
        AddFrustum(baseCenter, radius, radius, height, segments, flatSides);

    public void AddCone(Vector3 baseCenter, float radius, float height, int segments = 12, bool flatSides = false) =>
        AddFrustum(baseCenter, radius, 0f, height, segments, flatSides);

    /// <summary>A smooth capsule along y, <paramref name="height"/> tall in all (caps included).</summary>
    public void AddCapsule(Vector3 center, float radius, float height, int segments = 12, int capRings = 4)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "at least 3 segments");
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), capRings, "at least one ring per cap");
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = capRings * 2 + 2; // latitude rows from the top pole to the bottom pole
        int o = VertexCount;
        for (int r = 0; r < rows; r++)
        {
            // rows 0..capRings: top hemisphere (pole to equator); the rest: bottom hemisphere
            bool upper = r <= capRings;
            int k = upper ? r : r - 1;
            float lat = MathF.PI * 0.5f - MathF.PI * k / (capRings * 2);
            float y = Mathx.Sin(lat), ring = Mathx.Cos(lat);
            Vector3 offset = new(0f, upper ? half : -half, 0f);
            for (int s = 0; s <= segments; s++)
            {
                Vector3 d = Ring(s, segments) * ring + new Vector3(0f, y, 0f);
                AddVertex(center + offset + d * radius, d);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = o + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                AddTriangle(a, b, d);
                AddTriangle(a, d, c);
            }
        }
    }

    /// <summary>A faceted bipyramid: a ring of <paramref name="sides"/> points with a tip above and below.</summary>
    public void AddBipyramid(Vector3 center, float radius, float heightUp, float heightDown, int sides = 6)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "at least 3 sides");
        Vector3 top = center + new Vector3(0f, heightUp, 0f), bottom = center - new Vector3(0f, heightDown, 0f);
        for (int s = 0; s < sides; s++)
        {
            Vector3 a = center + Ring(s, sides) * radius, b = center + Ring(s + 1, sides) * radius;
            AddFlatTriangle(a, top, b);
            AddFlatTriangle(a, b, bottom);
        }
    }

    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _anyColor ? _colors.ToArray() : null);

    /// <summary>Forgets everything added; colour and transform go back to their defaults.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        _anyColor = false;
        Color = Vector4.One;
        Transform = Matrix4x4.Identity;
    }

    public static Mesh Box(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size);
        return b.Build(name);
    }

    public static Mesh Icosphere(string name, float radius, int subdivisions = 1, bool flat = true)
    {
        var b = new MeshBuilder();
        b.AddIcosphere(Vector3.Zero, radius, subdivisions, flat);
        return b.Build(name);
    }

    public static Mesh Quad(string name, Vector2 size)
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, size);
        return b.Build(name);
    }

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    private void AddDisc(Vector3 center, float radius, int segments, bool down)
    {
        Vector3 n = down ? -Vector3.UnitY : Vector3.UnitY;
        int c = AddVertex(center, n);
        int first = VertexCount;
        for (int s = 0; s < segments; s++) AddVertex(center + Ring(s, segments) * radius, n);
        for (int s = 0; s < segments; s++)
        {
            int a = first + s, b = first + (s + 1) % segments;
            if (down) AddTriangle(c, a, b);
            else AddTriangle(c, b, a);
        }
    }

    /// <summary>Point s of a ring in the xz plane, going from +x toward +z (clockwise seen from above).</summary>
    private static Vector3 Ring(int s, int segments)
    {
        float a = 2f * MathF.PI * (s % segments) / segments;
        return new Vector3(Mathx.Cos(a), 0f, Mathx.Sin(a));
    }

    private static float Component(Vector3 v, Vector3 axis) => MathF.Abs(Vector3.Dot(v, axis));

    /// <summary>Face f of a box: outward normal n, and u, v such that corners (−u−v, −u+v, +u+v, +u−v)
    /// run clockwise seen from outside.</summary>
    private static void FaceBasis(int f, out Vector3 n, out Vector3 u, out Vector3 v)
    {
        n = f switch
        {
            0 => Vector3.UnitX,
            1 => -Vector3.UnitX,
            2 => Vector3.UnitY,
            3 => -Vector3.UnitY,
            4 => Vector3.UnitZ,
            _ => -Vector3.UnitZ,
        };
        v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        u = Vector3.Cross(n, v);
    }
}
