using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilu.Desktop.Rendering;

/// <summary>glFlush, glFinish, a whole glClear and a copy of a store to the screen, which raylib does not wrap: taken from the GL entry points raylib's own
/// loader resolved for the window's context (exported by the raylib library as glad_glFlush,
/// glad_glFinish, …), so they reach the same driver on every platform. Missing entry points make the flush and
/// the finish a no-op (a flush only lets the driver start early, it never changes the picture), the clear
/// raylib's own and the copy refused.</summary>
public static unsafe class GlSync
{
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    private static delegate* unmanaged<uint> _getError;
    private static bool _resolved;

    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    /// <summary>Hands the commands so far to the driver, so it can draw them while more are made.</summary>
    public static void Flush()
    {
        Resolve();
        if (_flush != null) _flush();
    }

    /// <summary>Waits until everything submitted is drawn (for timing only).</summary>
    public static void Finish()
    {
        Resolve();
        if (_finish != null) _finish();
    }

    /// <summary>Clears colour, depth and stencil at once. raylib clears colour and depth only, and a
    /// software rasteriser then keeps every pixel's stencil bits beside its depth, which makes the clear
    /// several times dearer than clearing the lot (nothing here uses the stencil).</summary>
    public static void ClearAll(Color colour)
    {
        Resolve();
        if (_clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColourBit | DepthBit | StencilBit);
    }

    /// <summary>Clears depth and stencil only, both at once, once <see cref="CopyToScreen"/> painted the colour.</summary>
    public static void ClearDepth()
    {
        Resolve();
        if (_clear != null) _clear(DepthBit | StencilBit);
    }

    /// <summary>Whether <see cref="WindowOrder"/> and <see cref="CopyToScreen"/> can work here.</summary>
    public static bool CanCopyToScreen
    {
        get
        {
            Resolve();
            return _clear != null && _bindFramebuffer != null && _bindTexture != null && _texImage != null && _blit != null && _getError != null;
        }
    }

    /// <summary>Gives a texture's storage, <paramref name="width"/> × <paramref name="height"/> texels of 8-bit
    /// colour, the byte order of a window (blue, green, red, alpha): a software driver then copies it to the
    /// screen as plain memory.</summary>
    public static void WindowOrder(uint texture, int width, int height)
    {
        if (!CanCopyToScreen) return;
        const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
        _bindTexture(Texture2D, texture);
        // an unsized format takes the order the data is given in
        _texImage(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>Copies a framebuffer's colour, <paramref name="width"/> × <paramref name="height"/>, over the whole
    /// screen, its first row at the top. Stored top row first, as a window is, the copy needs no flip and a
    /// software driver makes it a plain copy of memory. False when the driver refused it.</summary>
    public static bool CopyToScreen(uint framebuffer, int width, int height)
    {
        if (!CanCopyToScreen) return false;
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColourBit = 0x4000, Nearest = 0x2600;
        while (_getError() != 0) { }
        _bindFramebuffer(ReadFramebuffer, framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blit(0, 0, width, height, 0, height, width, 0, ColourBit, Nearest);
        _bindFramebuffer(ReadFramebuffer, 0);
        return _getError() == 0;
    }

    // only valid once the window's context exists: the pointers are filled when raylib opens the window
    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return;
        _flush = (delegate* unmanaged<void>)Entry(library, "glad_glFlush");
        _finish = (delegate* unmanaged<void>)Entry(library, "glad_glFinish");
        _clear = (delegate* unmanaged<uint, void>)Entry(library, "glad_glClear");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, "glad_glBindFramebuffer");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Entry(library, "glad_glBindTexture");
        _texImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Entry(library, "glad_glTexImage2D");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Entry(library, "glad_glBlitFramebuffer");
        _getError = (delegate* unmanaged<uint>)Entry(library, "glad_glGetError");
    }

    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint slot) ? *(nint*)slot : 0;
}
