using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Content.Pickups;

/// <summary>Draws a flat picture out of filled shapes, in the xy plane with x to the right and y up,
/// and makes a mesh that shows it from four sides: one copy facing each way the pickup rests after
/// its quarter turns, so the picture always reads the right way round and never edge-on. Later
/// shapes lie a little in front of earlier ones.</summary>
internal sealed class IconSketch
{
    private const float Lift = 0.012f;
    private readonly ShapeBuilder _shape = new();
    private readonly List<(Vector2 A, Vector2 B, Vector2 C, Vector4 Color, int Layer)> _triangles = new();
    private int _layer;

    /// <summary>Everything drawn from now on lies in front of what was drawn before.</summary>
    public IconSketch Over()
    {
        _layer++;
        return this;
    }

    public IconSketch Triangle(Vector2 a, Vector2 b, Vector2 c, Vector4 color)
    {
        _triangles.Add((a, b, c, color, _layer));
        return this;
    }

    /// <summary>A convex polygon, its corners in order either way round.</summary>
    public IconSketch Polygon(Vector4 color, params Vector2[] corners)
    {
        for (int i = 1; i < corners.Length - 1; i++) Triangle(corners[0], corners[i], corners[i + 1], color);
        return this;
    }

    public IconSketch Disc(Vector2 centre, float radius, Vector4 color, int segments = 20) =>
        Arc(centre, 0f, radius, 0f, 360f, color, segments);

    /// <summary>A band between two radii from one angle to another (degrees, counter-clockwise from +x).</summary>
    public IconSketch Arc(Vector2 centre, float inner, float outer, float fromDeg, float toDeg, Vector4 color, int segments = 20)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * s / segments) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (s + 1) / segments) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            if (inner <= 0f) Triangle(centre, centre + d0 * outer, centre + d1 * outer, color);
            else
            {
                Triangle(centre + d0 * inner, centre + d0 * outer, centre + d1 * outer, color);
                Triangle(centre + d0 * inner, centre + d1 * outer, centre + d1 * inner, color);
            }
        }
        return this;
    }

    /// <summary>A straight stroke of the given width with square ends.</summary>
    public IconSketch Stroke(Vector2 from, Vector2 to, float width, Vector4 color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return this;
        var side = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        return Polygon(color, from - side, to - side, to + side, from + side);
    }

    /// <summary>A stroke with round ends and joints through several points.</summary>
    public IconSketch Line(float width, Vector4 color, params Vector2[] points)
    {
        for (int i = 0; i < points.Length - 1; i++) Stroke(points[i], points[i + 1], width, color);
        for (int i = 0; i < points.Length; i++) Disc(points[i], width * 0.5f, color, 10);
        return this;
    }

    /// <summary>The figure 2 as a digital display shows it, in a box of the given size centred on <paramref name="centre"/>.</summary>
    public IconSketch Two(Vector2 centre, Vector2 size, float width, Vector4 color)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        return Line(width, color,
            centre + new Vector2(-hx, hy), centre + new Vector2(hx, hy), centre + new Vector2(hx, 0f),
            centre + new Vector2(-hx, 0f), centre + new Vector2(-hx, -hy), centre + new Vector2(hx, -hy));
    }

    /// <summary>The mesh: the picture four times, facing −z, +x, +z and −x.</summary>
    public Mesh Build(string name)
    {
        for (int facing = 0; facing < 4; facing++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 2f);
            for (int i = 0; i < _triangles.Count; i++)
            {
                var (a, b, c, color, layer) = _triangles[i];
                float z = -Lift * (layer + 1);
                Vector3 pa = Vector3.Transform(new Vector3(a, z), turn);
                Vector3 pb = Vector3.Transform(new Vector3(b, z), turn);
                Vector3 pc = Vector3.Transform(new Vector3(c, z), turn);
                // wound so that the face looks away from the centre, toward a viewer on that side
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross > 0f) _shape.Triangle(pa, pc, pb, color);
                else _shape.Triangle(pa, pb, pc, color);
            }
        }
        return _shape.Build(name);
    }
}
