using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilu.Desktop.Rendering;

/// <summary>glFlush and glFinish, which raylib does not wrap: taken from the GL entry points raylib's own
/// loader resolved for the window's context (exported by the raylib library as glad_glFlush and
/// glad_glFinish), so they reach the same driver on every platform. Missing entry points make both a
/// no-op: a flush only lets the driver start early, it never changes the picture.</summary>
public static unsafe class GlSync
{
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<void> _finish;
    private static bool _resolved;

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

    // only valid once the window's context exists: the pointers are filled when raylib opens the window
    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return;
        _flush = (delegate* unmanaged<void>)Entry(library, "glad_glFlush");
        _finish = (delegate* unmanaged<void>)Entry(library, "glad_glFinish");
    }

    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint slot) ? *(nint*)slot : 0;
}
