using System.Numerics;
using Raylib_cs;

namespace Tilu.Desktop.App;

/// <summary>The first picture in the window, shown the moment it opens while the level and the interface
/// are still being made: the icon's night sky with its crystal, so the window is never a black wait.</summary>
public static class Splash
{
    private static readonly Color SkyTop = new(18, 26, 77, 255), SkyBottom = new(82, 31, 107, 255);

    // the crystal's facets, lit from the upper left, as in the icon
    private static readonly (Color Colour, Vector2 A, Vector2 B)[] Facets =
    {
        (new Color(184, 247, 255, 255), new Vector2(0f, -1f), new Vector2(-1f, -0.05f)),
        (new Color(92, 204, 245, 255), new Vector2(1f, -0.05f), new Vector2(0f, -1f)),
        (new Color(51, 148, 224, 255), new Vector2(-1f, -0.05f), new Vector2(0f, 1.55f)),
        (new Color(26, 92, 179, 255), new Vector2(0f, 1.55f), new Vector2(1f, -0.05f)),
    };

    public static void Show(int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyBottom);
        float size = MathF.Min(width, height) * 0.09f;
        var centre = new Vector2(width * 0.5f, height * 0.45f);
        foreach (var (colour, a, b) in Facets) Triangle(centre + a * size, centre + b * size, centre, colour);
        Raylib.EndDrawing();
    }

    /// <summary>raylib draws a triangle only with its corners anticlockwise on the screen.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        float turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (turn > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, colour);
    }
}
