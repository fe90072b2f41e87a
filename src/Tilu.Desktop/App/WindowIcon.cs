using Raylib_cs;

namespace Tilu.Desktop.App;

/// <summary>Gives the open window the game's icon (the title bar, the task bar, the window switcher).
/// macOS shows the app bundle's icon instead and Wayland the desktop entry's, where this does nothing.</summary>
public static class WindowIcon
{
    /// <summary>The sizes handed to the window system, which picks the one it needs.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64 };

    /// <param name="pictures">The icon drawn at each of <see cref="Sizes"/>.</param>
    public static unsafe void Set(byte[][] pictures)
    {
        fixed (byte* a = pictures[0], b = pictures[1], c = pictures[2], d = pictures[3])
        {
            var images = stackalloc Image[]
            {
                Picture(a, Sizes[0]),
                Picture(b, Sizes[1]),
                Picture(c, Sizes[2]),
                Picture(d, Sizes[3]),
            };
            // the window system copies the pixels
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
    }

    private static unsafe Image Picture(byte* pixels, int size) =>
        new() { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
