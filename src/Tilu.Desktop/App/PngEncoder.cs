using Raylib_cs;

namespace Tilu.Desktop.App;

/// <summary>PNG files of pictures in memory, through raylib's image writer (no window needed).</summary>
public static class PngEncoder
{
    /// <summary>The PNG bytes of the image, or null when it cannot be encoded.</summary>
    public static unsafe byte[]? Encode(Image image)
    {
        int size = 0;
        ReadOnlySpan<byte> kind = ".png\0"u8;
        byte* data;
        fixed (byte* k = kind) data = Raylib.ExportImageToMemory(image, (sbyte*)k, &size);
        if (data == null || size <= 0) return null;
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }

    /// <summary>The PNG bytes of square RGBA pixels (8 bits a channel, rows from the top).</summary>
    public static unsafe byte[]? EncodeRgba(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} RGBA pixels", nameof(rgba));
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Encode(image);
        }
    }
}
