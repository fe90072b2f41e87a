using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>The floating crystal rock every platform is: a unit slab (x, y and z from −0.5 to 0.5,
/// the top at y = 0.5) with a bevelled, lighter rim, and a jagged underside hanging below it. The
/// land scales it by (width, 1, depth), so the rim and the underside scale with the platform.
/// The two ends across the running direction carry their edge in the vertex colours' alpha: it falls to 0
/// on the top's left and right edges, over the rim from the top and down the end from its foot, so the
/// ground shader can draw a line of a few pixels along them whatever the platform's size (the gap
/// between two platforms then reads on screen). Every other vertex has an alpha of 1.</summary>
public static class PlatformRockMesh
{
    private static readonly Vector4 Top = new(0.20f, 0.12f, 0.40f, 1f);
    private static readonly Vector4 Rim = new(0.62f, 0.55f, 1.00f, 1f);
    private static readonly Vector4 SideHigh = new(0.17f, 0.11f, 0.36f, 1f);
    private static readonly Vector4 SideLow = new(0.08f, 0.05f, 0.19f, 1f);
    private static readonly Vector4 Tip = new(0.20f, 0.45f, 0.60f, 1f);

    public static Mesh Create()
    {
        var m = new LowPolyMesh();
        AddSlab(m);
        AddUnderside(m);
        return m.Build("platform rock");
    }

    private static void AddSlab(LowPolyMesh m)
    {
        const float inset = 0.45f, rimY = 0.44f;
        var inside = Vector3.Zero;
        // top
        m.Quad(new(-inset, 0.5f, -inset), new(inset, 0.5f, -inset), new(inset, 0.5f, inset), new(-inset, 0.5f, inset), inside, Top);
        // the bevelled rim, one trapezoid per side
        Span<Vector3> inner = stackalloc Vector3[] { new(-inset, 0.5f, -inset), new(inset, 0.5f, -inset), new(inset, 0.5f, inset), new(-inset, 0.5f, inset) };
        Span<Vector3> outer = stackalloc Vector3[] { new(-0.5f, rimY, -0.5f), new(0.5f, rimY, -0.5f), new(0.5f, rimY, 0.5f), new(-0.5f, rimY, 0.5f) };
        var rimOut = Rim * 0.8f + SideHigh * 0.2f;
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            // sides 1 and 3 are the ends at x = ±0.5
            float edge = i % 2 == 1 ? 0f : 1f;
            m.Quad(inner[i], inner[j], outer[j], outer[i], inside, Rim, Rim, WithAlpha(rimOut, edge), WithAlpha(rimOut, edge));
            var lowI = new Vector3(outer[i].X, -0.5f, outer[i].Z);
            var lowJ = new Vector3(outer[j].X, -0.5f, outer[j].Z);
            m.Quad(outer[i], outer[j], lowJ, lowI, inside, WithAlpha(SideHigh, edge), WithAlpha(SideHigh, edge), SideLow, SideLow);
        }
        m.Quad(new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), inside, SideLow);
    }

    private static Vector4 WithAlpha(Vector4 colour, float alpha) => new(colour.X, colour.Y, colour.Z, alpha);

    private static void AddUnderside(LowPolyMesh m)
    {
        // a big central spike and four smaller ones, each a pyramid on the slab's bottom
        AddSpike(m, -0.36f, 0.36f, -0.34f, 0.34f, new Vector3(0.06f, -1.55f, -0.03f));
        AddSpike(m, -0.50f, -0.02f, -0.50f, -0.04f, new Vector3(-0.30f, -0.95f, -0.22f));
        AddSpike(m, 0.04f, 0.50f, -0.50f, 0.00f, new Vector3(0.28f, -1.10f, -0.30f));
        AddSpike(m, -0.50f, 0.00f, 0.02f, 0.50f, new Vector3(-0.26f, -1.20f, 0.30f));
        AddSpike(m, 0.00f, 0.50f, 0.06f, 0.50f, new Vector3(0.30f, -0.85f, 0.24f));
    }

    private static void AddSpike(LowPolyMesh m, float x0, float x1, float z0, float z1, Vector3 apex)
    {
        const float y = -0.5f;
        Span<Vector3> b = stackalloc Vector3[] { new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1) };
        var centre = new Vector3((x0 + x1) * 0.5f, y, (z0 + z1) * 0.5f);
        var inside = (centre * 2f + apex) / 3f;
        for (int i = 0; i < 4; i++)
            m.Triangle(b[i], b[(i + 1) % 4], apex, inside, SideLow, SideLow, Tip);
    }
}
