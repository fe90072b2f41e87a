using System.Runtime.InteropServices;

namespace Tilu.Desktop.App;

/// <summary>Whether a window can be opened at all. The window library needs an X server, and raylib
/// crashes instead of failing when it cannot reach one, so the display is tried here first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY to an X server (or run under xvfb-run)";

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why, in one line.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = NoDisplayMessage;
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "no display: the X11 client library (libX11.so.6) is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                problem = "no display: libX11.so.6 lacks XOpenDisplay";
                return false;
            }
            if (!TryOpen(open, close))
            {
                problem = $"no display: cannot reach the X server at DISPLAY={display}";
                return false;
            }
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close)
    {
        var xOpen = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
        var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
        IntPtr connection = xOpen(IntPtr.Zero);
        if (connection == IntPtr.Zero) return false;
        xClose(connection);
        return true;
    }
}
