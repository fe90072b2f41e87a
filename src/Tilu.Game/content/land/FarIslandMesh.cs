using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>A far floating island: a flat, many-sided top a unit across, a rocky belly tapering to a
/// point a unit and a half below, and a few crystals standing on top. Made for the background, where
/// the fog leaves little more than its outline, so the outline is what it is made of.</summary>
public static class FarIslandMesh
{
    private static readonly Vector4 Top = new(0.30f, 0.20f, 0.52f, 1f);
    private static readonly Vector4 Rim = new(0.55f, 0.48f, 0.90f, 1f);
    private static readonly Vector4 Belly = new(0.16f, 0.10f, 0.32f, 1f);
    private static readonly Vector4 Point = new(0.22f, 0.40f, 0.60f, 1f);
    private static readonly Vector4 Crystal = new(0.70f, 0.95f, 1.00f, 1f);

    private const int Sides = 9;

    public static Mesh Create()
    {
        var m = new LowPolyMesh();
        Span<Vector3> rim = stackalloc Vector3[Sides];
        Span<Vector3> ledge = stackalloc Vector3[Sides];
        Span<Vector3> waist = stackalloc Vector3[Sides];
        for (int s = 0; s < Sides; s++)
        {
            float a = s * (MathF.Tau / Sides);
            float r = 0.5f * (0.86f + 0.14f * Mathx.Sin(s * 2.7f));
            var dir = new Vector3(Mathx.Cos(a), 0f, Mathx.Sin(a));
            rim[s] = dir * r;
            ledge[s] = dir * (r * 1.04f) + new Vector3(0f, -0.12f, 0f);
            waist[s] = dir * (r * (0.62f + 0.1f * Mathx.Sin(s * 1.3f))) + new Vector3(0f, -0.55f - 0.12f * Mathx.Sin(s * 3.1f), 0f);
        }
        var point = new Vector3(0.05f, -1.5f, -0.03f);
        var centre = new Vector3(0f, -0.4f, 0f);
        var topCentre = Vector3.Zero;
        for (int s = 0; s < Sides; s++)
        {
            int n = (s + 1) % Sides;
            m.Triangle(rim[s], rim[n], topCentre, centre, Top);
            m.Quad(rim[s], rim[n], ledge[n], ledge[s], centre, Rim);
            m.Quad(ledge[s], ledge[n], waist[n], waist[s], centre, Belly);
            m.Triangle(waist[s], waist[n], point, centre, Belly, Belly, Point);
        }
        AddCrystal(m, new Vector3(-0.12f, 0f, 0.05f), 0.05f, 0.32f);
        AddCrystal(m, new Vector3(0.02f, 0f, -0.1f), 0.04f, 0.22f);
        AddCrystal(m, new Vector3(0.2f, 0f, 0.12f), 0.035f, 0.16f);
        return m.Build("far island");
    }

    /// <summary>A four-sided crystal point standing on the top.</summary>
    private static void AddCrystal(LowPolyMesh m, Vector3 foot, float radius, float height)
    {
        var tip = foot + new Vector3(0f, height, 0f);
        var inside = foot + new Vector3(0f, height * 0.3f, 0f);
        Span<Vector3> b = stackalloc Vector3[4];
        for (int s = 0; s < 4; s++)
        {
            float a = 0.4f + s * (MathF.Tau / 4);
            b[s] = foot + new Vector3(Mathx.Cos(a) * radius, -0.02f, Mathx.Sin(a) * radius);
        }
        for (int s = 0; s < 4; s++) m.Triangle(b[s], b[(s + 1) % 4], tip, inside, Crystal);
    }
}
