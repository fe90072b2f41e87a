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

    // only valid once the window's context exists: the pointers are filled when raylib opens the window
    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return;
        _flush = (delegate* unmanaged<void>)Entry(library, "glad_glFlush");
        _finish = (delegate* unmanaged<void>)Entry(library, "glad_glFinish");
        _clear = (delegate* unmanaged<uint, void>)Entry(library, "glad_glClear");
    }

    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint slot) ? *(nint*)slot : 0;
}
