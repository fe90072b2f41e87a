using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilu.Desktop.Rendering;

/// <summary>The GL calls raylib does not wrap, made directly: glFlush, glFinish, a whole glClear and a copy of a
/// store to the screen. They are taken from the GL entry points raylib's own loader resolved for the open
/// window's context (exported by the raylib library as glad_glFlush, glad_glFinish, …), so they reach the same
/// driver on every platform. Missing entry points make the flush and the finish a no-op (a flush only lets the
/// driver start early, it never changes the picture), the clear raylib's own and the copy refused.</summary>
public static unsafe class GlDirect
{
    // the addresses of raylib's slots for the entry points, which raylib fills again for each window it opens
    // (the driver may be loaded elsewhere for the next one): read at each call, never kept
    private static nint* _flushSlot, _finishSlot, _clearSlot, _bindFramebufferSlot, _bindTextureSlot, _texImageSlot, _blitSlot, _getErrorSlot;
    private static bool _resolved;

    private static delegate* unmanaged<void> GlFlush => (delegate* unmanaged<void>)Read(_flushSlot);
    private static delegate* unmanaged<void> GlFinish => (delegate* unmanaged<void>)Read(_finishSlot);
    private static delegate* unmanaged<uint, void> GlClear => (delegate* unmanaged<uint, void>)Read(_clearSlot);
    private static delegate* unmanaged<uint, uint, void> GlBindFramebuffer => (delegate* unmanaged<uint, uint, void>)Read(_bindFramebufferSlot);
    private static delegate* unmanaged<uint, uint, void> GlBindTexture => (delegate* unmanaged<uint, uint, void>)Read(_bindTextureSlot);
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> GlTexImage =>
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Read(_texImageSlot);
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> GlBlit =>
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Read(_blitSlot);
    private static delegate* unmanaged<uint> GlGetError => (delegate* unmanaged<uint>)Read(_getErrorSlot);

    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    /// <summary>Hands the commands so far to the driver, so it can draw them while more are made.</summary>
    public static void Flush()
    {
        Resolve();
        if (GlFlush != null) GlFlush();
    }

    /// <summary>Waits until everything submitted is drawn (for timing only).</summary>
    public static void Finish()
    {
        Resolve();
        if (GlFinish != null) GlFinish();
    }

    /// <summary>Clears colour, depth and stencil at once. raylib clears colour and depth only, and a
    /// software rasteriser then keeps every pixel's stencil bits beside its depth, which makes the clear
    /// several times dearer than clearing the lot (nothing here uses the stencil).</summary>
    public static void ClearAll(Color colour)
    {
        Resolve();
        if (GlClear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        GlClear(ColourBit | DepthBit | StencilBit);
    }

    /// <summary>Clears depth and stencil only, both at once, once <see cref="CopyToScreen"/> painted the colour.</summary>
    public static void ClearDepth()
    {
        Resolve();
        if (GlClear != null) GlClear(DepthBit | StencilBit);
    }

    /// <summary>Whether <see cref="WindowOrder"/> and <see cref="CopyToScreen"/> can work here.</summary>
    public static bool CanCopyToScreen
    {
        get
        {
            Resolve();
            return GlClear != null && GlBindFramebuffer != null && GlBindTexture != null && GlTexImage != null && GlBlit != null && GlGetError != null;
        }
    }

    /// <summary>Gives a texture's storage, <paramref name="width"/> × <paramref name="height"/> texels of 8-bit
    /// colour, the byte order of a window (blue, green, red, alpha): a software driver then copies it to the
    /// screen as plain memory.</summary>
    public static void WindowOrder(uint texture, int width, int height)
    {
        if (!CanCopyToScreen) return;
        const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
        GlBindTexture(Texture2D, texture);
        // an unsized format takes the order the data is given in
        GlTexImage(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        GlBindTexture(Texture2D, 0);
    }

    /// <summary>Copies a framebuffer's colour, <paramref name="width"/> × <paramref name="height"/>, over the whole
    /// screen, its first row at the top. Stored top row first, as a window is, the copy needs no flip and a
    /// software driver makes it a plain copy of memory. False when the driver refused it.</summary>
    public static bool CopyToScreen(uint framebuffer, int width, int height)
    {
        if (!CanCopyToScreen) return false;
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Nearest = 0x2600;
        while (GlGetError() != 0) { }
        GlBindFramebuffer(ReadFramebuffer, framebuffer);
        GlBindFramebuffer(DrawFramebuffer, 0);
        GlBlit(0, 0, width, height, 0, height, width, 0, ColourBit, Nearest);
        GlBindFramebuffer(ReadFramebuffer, 0);
        return GlGetError() == 0;
    }

    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return;
        _flushSlot = Slot(library, "glad_glFlush");
        _finishSlot = Slot(library, "glad_glFinish");
        _clearSlot = Slot(library, "glad_glClear");
        _bindFramebufferSlot = Slot(library, "glad_glBindFramebuffer");
        _bindTextureSlot = Slot(library, "glad_glBindTexture");
        _texImageSlot = Slot(library, "glad_glTexImage2D");
        _blitSlot = Slot(library, "glad_glBlitFramebuffer");
        _getErrorSlot = Slot(library, "glad_glGetError");
    }

    private static nint* Slot(nint library, string name) => NativeLibrary.TryGetExport(library, name, out nint slot) ? (nint*)slot : null;

    // an entry point as the open window's context has it (null before a window, or where the driver lacks it)
    private static nint Read(nint* slot) => slot == null ? 0 : *slot;
}
