using System.Numerics;
using Raylib_cs;

namespace Tilu.Desktop.Tests.Support;

/// <summary>A PNG read back into memory; pixels addressed from the top-left, or from the lower-left
/// like the engine's screen positions.</summary>
public sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
        try
        {
            Color* colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixel at (x, y) from the top-left, as 0..1 floats.</summary>
    public Vector4 At(int x, int y)
    {
        var c = _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    /// <summary>Pixel at a screen position in pixels from the lower-left corner.</summary>
    public Vector4 AtScreen(Vector2 screen) => At((int)MathF.Round(screen.X), Height - 1 - (int)MathF.Round(screen.Y));

    public int DistinctColors()
    {
        var set = new HashSet<uint>();
        foreach (var c in _pixels) set.Add((uint)(c.R | c.G << 8 | c.B << 16));
        return set.Count;
    }

    /// <summary>Average colour of a rectangle given from the top-left.</summary>
    public Vector4 Average(int x0, int y0, int x1, int y1)
    {
        Vector4 sum = Vector4.Zero;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                sum += At(x, y);
                n++;
            }
        return n == 0 ? Vector4.Zero : sum / n;
    }

    /// <summary>Centre (in lower-left screen pixels) and count of the pixels brighter than a threshold in
    /// every channel.</summary>
    public (Vector2 Center, int Count) BrightSpot(float threshold)
    {
        Vector2 sum = Vector2.Zero;
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = At(x, y);
                if (c.X < threshold || c.Y < threshold || c.Z < threshold) continue;
                sum += new Vector2(x, Height - 1 - y);
                n++;
            }
        return (n == 0 ? new Vector2(-1f) : sum / n, n);
    }

    public static float Luminance(Vector4 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
}
