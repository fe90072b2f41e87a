using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilu.Desktop.Rendering;

/// <summary>glFlush, glFinish and a whole glClear, which raylib does not wrap: taken from the GL entry points raylib's own
/// loader resolved for the window's context (exported by the raylib library as glad_glFlush,
/// glad_glFinish and glad_glClear), so they reach the same driver on every platform. Missing entry points
/// make the flush and the finish a no-op (a flush only lets the driver start early, it never changes the
/// picture) and the clear raylib's own.</summary>
public static unsafe class GlSync
{
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> _copyTexSubImage;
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

    /// <summary>Whether <see cref="CopyRows"/> can work here.</summary>
    public static bool CanCopy
    {
        get
        {
            Resolve();
            return _bindFramebuffer != null && _bindTexture != null && _copyTexSubImage != null;
        }
    }

    /// <summary>Copies rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rows"/> − 1
    /// (counted from the bottom) of a framebuffer's colour into the same rows of a texture of its size. Software GL
    /// copies at once on the CPU, so the texture, never drawn into, can be sampled without waiting for the driver.</summary>
    public static void CopyRows(uint framebuffer, uint texture, int width, int firstRow, int rows)
    {
        if (!CanCopy) return;
        const uint ReadFramebuffer = 0x8CA8, Texture2D = 0x0DE1;
        _bindFramebuffer(ReadFramebuffer, framebuffer);
        _bindTexture(Texture2D, texture);
        _copyTexSubImage(Texture2D, 0, 0, firstRow, 0, firstRow, width, rows);
        _bindTexture(Texture2D, 0);
        _bindFramebuffer(ReadFramebuffer, 0);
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
        _copyTexSubImage = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)Entry(library, "glad_glCopyTexSubImage2D");
    }

    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint slot) ? *(nint*)slot : 0;
}
