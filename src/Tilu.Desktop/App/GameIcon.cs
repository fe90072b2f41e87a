namespace Tilu.Desktop.App;

/// <summary>The game's icon, drawn by code at any size: a faceted crystal under a night sky with a
/// glowing ball beside it, on a rounded square. The window shows it at run time and the release builds
/// carry it as the program's icon (PNG, ICO, ICNS).</summary>
public static class GameIcon
{
    /// <summary>Samples per pixel along each side (the edges are smoothed by averaging them).</summary>
    private const int Samples = 4;

    private readonly record struct Rgb(float R, float G, float B);

    // the crystal: top, right shoulder, bottom, left shoulder, and the point where its facets meet
    private static readonly (float X, float Y) Top = (0.47f, 0.13f), Right = (0.76f, 0.42f), Bottom = (0.47f, 0.88f), Left = (0.18f, 0.42f), Heart = (0.50f, 0.45f);
    private static readonly (float X, float Y) Ball = (0.78f, 0.76f);
    private const float BallRadius = 0.085f, HaloRadius = 0.17f, Corner = 0.21f;

    /// <summary>RGBA, 8 bits a channel, rows from the top, not premultiplied.</summary>
    public static byte[] Render(int size)
    {
        if (size < 1 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 1 to 4096 pixels wide");
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = (px * Samples + sx + 0.5f) * step, y = (py * Samples + sy + 0.5f) * step;
                        if (!InRoundedSquare(x, y)) continue;
                        var c = Colour(x, y);
                        r += c.R; g += c.G; b += c.B; a += 1;
                    }
                }
                int i = (py * size + px) * 4;
                if (a > 0)
                {
                    pixels[i] = Byte(r / a);
                    pixels[i + 1] = Byte(g / a);
                    pixels[i + 2] = Byte(b / a);
                }
                pixels[i + 3] = Byte(a / (Samples * Samples));
            }
        }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static bool InRoundedSquare(float x, float y)
    {
        float dx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - Corner), 0f), dy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - Corner), 0f);
        return dx * dx + dy * dy <= Corner * Corner;
    }

    private static Rgb Colour(float x, float y)
    {
        // the sky: deep blue at the top to violet at the bottom
        var c = Mix(new Rgb(0.07f, 0.10f, 0.30f), new Rgb(0.32f, 0.12f, 0.42f), y);
        // the ball's glow over the sky, then the crystal, then the ball over both
        float toBall = Distance(x, y, Ball);
        if (toBall < HaloRadius)
        {
            float glow = 1f - toBall / HaloRadius;
            c = Mix(c, new Rgb(1f, 0.62f, 0.25f), glow * glow * 0.7f);
        }
        if (Facet(x, y) is Rgb facet) c = facet;
        if (toBall < BallRadius) c = Mix(new Rgb(1f, 0.95f, 0.70f), new Rgb(1f, 0.66f, 0.22f), toBall / BallRadius);
        return c;
    }

    /// <summary>The crystal's four facets, lit from the upper left; null outside it.</summary>
    private static Rgb? Facet(float x, float y)
    {
        if (InTriangle(x, y, Top, Left, Heart)) return new Rgb(0.72f, 0.97f, 1f);
        if (InTriangle(x, y, Top, Heart, Right)) return new Rgb(0.36f, 0.80f, 0.96f);
        if (InTriangle(x, y, Left, Bottom, Heart)) return new Rgb(0.20f, 0.58f, 0.88f);
        if (InTriangle(x, y, Heart, Bottom, Right)) return new Rgb(0.10f, 0.36f, 0.70f);
        return null;
    }

    private static bool InTriangle(float x, float y, (float X, float Y) a, (float X, float Y) b, (float X, float Y) c)
    {
        float d1 = Side(x, y, a, b), d2 = Side(x, y, b, c), d3 = Side(x, y, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Side(float x, float y, (float X, float Y) a, (float X, float Y) b) => (x - b.X) * (a.Y - b.Y) - (a.X - b.X) * (y - b.Y);

    private static float Distance(float x, float y, (float X, float Y) p) => MathF.Sqrt((x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y));

    private static Rgb Mix(Rgb a, Rgb b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgb(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }
}
