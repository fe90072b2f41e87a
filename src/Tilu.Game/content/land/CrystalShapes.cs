using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Land;

/// <summary>The pieces crystals are made of: faceted shards (a prism, optionally tapering, with a
/// pointed tip), spires and double-pointed gems. Vertex colours run from a dimmer foot to a white tip
/// so the material's colour reads brighter toward the points; a spire's also carry alpha, clear at
/// the foot, for the blended spire kinds.</summary>
internal static class CrystalShapes
{
    public static readonly Vector4 Foot = new(0.50f, 0.52f, 0.62f, 1f);
    public static readonly Vector4 Shoulder = new(0.85f, 0.87f, 0.95f, 1f);
    public static readonly Vector4 Point = Vector4.One;

    /// <summary>A spire's foot, deep in the abyss, is clear; its waist only faintly there.</summary>
    public static readonly Vector4 DeepFoot = new(0.45f, 0.47f, 0.6f, 0f);
    public static readonly Vector4 Waist = new(0.6f, 0.62f, 0.75f, 0.15f);
    public static readonly Vector4 SpireShoulder = new(0.85f, 0.87f, 0.95f, 0.7f);

    /// <summary>A shard standing on <paramref name="foot"/> along <paramref name="axis"/>: a prism of
    /// <paramref name="sides"/> facets from radius <paramref name="radius"/> to
    /// <paramref name="radius"/> × <paramref name="taper"/> at the shoulder, then a point of length
    /// <paramref name="tip"/>; <paramref name="length"/> is foot to point.</summary>
    public static void Shard(LowPolyMesh m, Vector3 foot, Vector3 axis, float radius, float length, float tip,
        int sides = 6, float taper = 0.85f, float turn = 0f) =>
        Prism(m, foot, axis, radius, length, tip, sides, taper, turn, Foot, 0f, Foot, Shoulder, footCap: true);

    /// <summary>A spire: a shard whose clear foot (alpha 0) is only faintly there up to its waist, at
    /// <paramref name="waist"/> of the way to the shoulder, and turns glassy from there to its point,
    /// so a blended spire melts downward into the haze.</summary>
    public static void Spire(LowPolyMesh m, Vector3 foot, Vector3 axis, float radius, float length, float tip,
        float waist = 0.7f, int sides = 6, float taper = 0.5f, float turn = 0f) =>
        Prism(m, foot, axis, radius, length, tip, sides, taper, turn, DeepFoot, waist, Waist, SpireShoulder, footCap: false);

    private static void Prism(LowPolyMesh m, Vector3 foot, Vector3 axis, float radius, float length, float tip,
        int sides, float taper, float turn, Vector4 footColour, float waist, Vector4 waistColour, Vector4 shoulderColour, bool footCap)
    {
        axis = Vector3.Normalize(axis);
        Basis(axis, out var u, out var v);
        float body = length - tip;
        var shoulderCentre = foot + axis * body;
        var waistCentre = foot + axis * (body * waist);
        float waistRadius = radius * (1f + (taper - 1f) * waist);
        var point = foot + axis * length;
        var inside = foot + axis * (body * 0.5f);
        Span<Vector3> low = stackalloc Vector3[sides];
        Span<Vector3> mid = stackalloc Vector3[sides];
        Span<Vector3> high = stackalloc Vector3[sides];
        for (int s = 0; s < sides; s++)
        {
            float a = turn + s * (MathF.Tau / sides);
            var dir = u * Mathx.Cos(a) + v * Mathx.Sin(a);
            low[s] = foot + dir * radius;
            mid[s] = waistCentre + dir * waistRadius;
            high[s] = shoulderCentre + dir * (radius * taper);
        }
        for (int s = 0; s < sides; s++)
        {
            int n = (s + 1) % sides;
            if (waist > 0f)
            {
                m.Quad(low[s], low[n], mid[n], mid[s], inside, footColour, footColour, waistColour, waistColour);
                m.Quad(mid[s], mid[n], high[n], high[s], inside, waistColour, waistColour, shoulderColour, shoulderColour);
            }
            else
            {
                m.Quad(low[s], low[n], high[n], high[s], inside, footColour, footColour, shoulderColour, shoulderColour);
            }
            m.Triangle(high[s], high[n], point, inside, shoulderColour, shoulderColour, Point);
            // a spire's foot is clear and deep in the abyss: a cap there would cost triangles and show nothing
            if (footCap) m.Triangle(low[s], low[n], foot, inside, footColour);
        }
    }

    /// <summary>A gem with two points, its girdle ring at <paramref name="centre"/>.</summary>
    public static void Gem(LowPolyMesh m, Vector3 centre, float radius, float up, float down, int sides = 6, float turn = 0f)
    {
        var top = centre + new Vector3(0f, up, 0f);
        var bottom = centre - new Vector3(0f, down, 0f);
        Span<Vector3> ring = stackalloc Vector3[sides];
        for (int s = 0; s < sides; s++)
        {
            float a = turn + s * (MathF.Tau / sides);
            ring[s] = centre + new Vector3(Mathx.Cos(a) * radius, 0f, Mathx.Sin(a) * radius);
        }
        for (int s = 0; s < sides; s++)
        {
            int n = (s + 1) % sides;
            m.Triangle(ring[s], ring[n], top, centre, Shoulder, Shoulder, Point);
            m.Triangle(ring[s], ring[n], bottom, centre, Shoulder, Shoulder, Foot);
        }
    }

    /// <summary>A direction tilted from straight up by <paramref name="lean"/> degrees toward the
    /// compass angle <paramref name="heading"/> (degrees, 0 = +x, 90 = +z).</summary>
    public static Vector3 Leaning(float lean, float heading)
    {
        float l = lean * (MathF.PI / 180f), h = heading * (MathF.PI / 180f);
        return new Vector3(Mathx.Sin(l) * Mathx.Cos(h), Mathx.Cos(l), Mathx.Sin(l) * Mathx.Sin(h));
    }

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }
}
