using System.Numerics;
using Raylib_cs;

namespace Tilu.Desktop.Tests.Devices;

/// <summary>The pixels of a raylib image, read from the lower-left like the engine's screen positions.</summary>
internal sealed class PixelImage
{
    private readonly Color[] _pixels;

    public PixelImage(Image image)
    {
        Width = image.Width;
        Height = image.Height;
        _pixels = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _pixels[y * Width + x] = Raylib.GetImageColor(image, x, y);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector3 At(float x, float yFromBottom)
    {
        int px = Math.Clamp((int)MathF.Round(x), 0, Width - 1);
        int py = Math.Clamp(Height - 1 - (int)MathF.Round(yFromBottom), 0, Height - 1);
        var c = _pixels[py * Width + px];
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    /// <summary>How many pixels of a rectangle (from the lower-left) are close to a colour.</summary>
    public int CountNear(float x0, float y0, float x1, float y1, Vector3 color, float tolerance = 0.12f)
    {
        int n = 0;
        for (float y = y0; y <= y1; y++)
            for (float x = x0; x <= x1; x++)
                if (Vector3.Distance(At(x, y), color) < tolerance) n++;
        return n;
    }
}
