using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Content.Pickups;

/// <summary>Draws a flat picture out of filled shapes, in the xy plane with x to the right and y up,
/// and makes a mesh of a dark box with the picture on each of its four sides: whichever way the pickup
/// rests after its quarter turns, one side faces the camera and reads the right way round. Later
/// shapes lie a little in front of earlier ones.</summary>
internal sealed class IconSketch
{
    private const float Lift = 0.012f;

    /// <summary>Half the box's width: the pictures are about a unit across.</summary>
    public const float Half = 0.56f;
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
            var d0 = new Vector2(Mathx.Cos(a0), Mathx.Sin(a0));
            var d1 = new Vector2(Mathx.Cos(a1), Mathx.Sin(a1));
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

    /// <summary>The mesh: the box in <paramref name="body"/> with a lighter <paramref name="rim"/> round
    /// each side, and the picture on the sides facing −z, +x, +z and −x.</summary>
    public Mesh Build(string name, Vector4 body, Vector4 rim)
    {
        const float inset = 0.06f;
        for (int facing = 0; facing < 4; facing++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 2f);
            Face(turn, -Half, V(-Half, -Half), V(Half, -Half), V(Half, Half), V(-Half, Half), rim);
            Face(turn, -Half - Lift * 0.5f, V(-Half + inset, -Half + inset), V(Half - inset, -Half + inset), V(Half - inset, Half - inset), V(-Half + inset, Half - inset), body);
            for (int i = 0; i < _triangles.Count; i++)
            {
                var (a, b, c, color, layer) = _triangles[i];
                Face(turn, -Half - Lift * (layer + 1), a, b, c, color);
            }
        }
        // lid and floor, seen when the camera looks down or up at the box
        for (int side = -1; side <= 1; side += 2)
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * MathF.PI / 2f);
            Face(tilt, -Half, V(-Half, -Half), V(Half, -Half), V(Half, Half), V(-Half, Half), rim);
            Face(tilt, -Half - Lift * 0.5f, V(-Half + inset, -Half + inset), V(Half - inset, -Half + inset), V(Half - inset, Half - inset), V(-Half + inset, Half - inset), body);
        }
        return _shape.Build(name);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A flat polygon of the picture plane at depth <paramref name="z"/>, turned into place and
    /// wound to face away from the box's centre, toward a viewer on that side.</summary>
    private void Face(Quaternion turn, float z, Vector2 a, Vector2 b, Vector2 c, Vector4 color) => Face(turn, z, a, b, c, c, color, triangle: true);

    private void Face(Quaternion turn, float z, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector4 color, bool triangle = false)
    {
        Vector3 P(Vector2 p) => Vector3.Transform(new Vector3(p, z), turn);
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) _shape.Triangle(P(a), P(c), P(b), color);
        else _shape.Triangle(P(a), P(b), P(c), color);
        if (triangle) return;
        if (cross > 0f) _shape.Triangle(P(a), P(d), P(c), color);
        else _shape.Triangle(P(a), P(c), P(d), color);
    }
}
