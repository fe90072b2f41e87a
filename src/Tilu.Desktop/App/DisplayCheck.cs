using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tilu.Desktop.App;

/// <summary>Whether a window can be opened at all: an X server to reach, and OpenGL 3.3 on it. raylib
/// crashes instead of failing when it cannot reach the server or make its OpenGL context, so both are
/// tried here first, with the same request raylib makes (a 3.3 core context).</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY to an X server (or run under xvfb-run)";

    /// <summary>The OpenGL version the game's shaders are written for.</summary>
    public const int GlMajor = 3, GlMinor = 3;

    // GLX and GLX_ARB_create_context names
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126, GlxCoreProfileBit = 0x1;

    private static int _xErrors;
    private static Task<(bool Ok, string Problem)>? _early;

    /// <summary>Starts the check on a worker, for the next <see cref="CanOpenWindow"/> to pick up: making
    /// a trial OpenGL context takes tens of milliseconds, spent beside the program's own start.</summary>
    public static void BeginEarly() => _early ??= Task.Run(() => (Check(out string problem), problem));

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why, in one line.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        var early = Interlocked.Exchange(ref _early, null);
        if (early == null) return Check(out problem);
        (bool ok, problem) = early.GetAwaiter().GetResult();
        return ok;
    }

    private static unsafe bool Check(out string problem)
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
            if (!X11.TryBind(x11, out var x))
            {
                problem = "no display: libX11.so.6 lacks the functions of an X client";
                return false;
            }
            IntPtr connection = x.Open(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                problem = $"no display: cannot reach the X server at DISPLAY={display}";
                return false;
            }
            try
            {
                problem = OpenGlProblem(x, connection, display) ?? "";
                return problem.Length == 0;
            }
            finally
            {
                x.Close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>Why no OpenGL 3.3 context can be made on the connection, or null when one can.</summary>
    private static unsafe string? OpenGlProblem(X11 x, IntPtr connection, string display)
    {
        int op, ev, err;
        fixed (byte* glx = "GLX\0"u8)
        {
            if (x.QueryExtension(connection, glx, &op, &ev, &err) == 0)
                return $"no OpenGL: the X server at DISPLAY={display} has no GLX extension";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "no OpenGL: libGL.so.1 is not installed (the graphics driver or Mesa's libgl1 provides it)";
        // the driver's library stays loaded: the window's context is made through it next
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)Export(gl, "glXQueryVersion");
        var chooseConfig = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)Export(gl, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Export(gl, "glXDestroyContext");
        if (queryVersion == null || chooseConfig == null || procAddress == null || destroyContext == null)
            return "no OpenGL: libGL.so.1 lacks the GLX functions";
        int major = 0, minor = 0;
        if (queryVersion(connection, &major, &minor) == 0 || major * 100 + minor < 103)
            return $"no OpenGL: the X server at DISPLAY={display} offers GLX {major}.{minor}, and 1.3 is needed";

        IntPtr create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = procAddress(name);
        string tooOld = $"OpenGL {GlMajor}.{GlMinor} is needed, and the graphics driver at DISPLAY={display} does not offer it: update the driver";
        if (create == IntPtr.Zero) return tooOld;

        int* configAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        int count = 0;
        IntPtr* configs = chooseConfig(connection, x.DefaultScreen(connection), configAttributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) x.Free(configs);
            return $"no OpenGL: the X server at DISPLAY={display} offers no colour format for an OpenGL window";
        }
        int* contextAttributes = stackalloc int[] { GlxContextMajor, GlMajor, GlxContextMinor, GlMinor, GlxProfileMask, GlxCoreProfileBit, 0 };
        // a refused context is reported as an X error, which would end the process without a handler of our own
        Volatile.Write(ref _xErrors, 0);
        var previous = x.SetErrorHandler(&CountXError);
        IntPtr context;
        try
        {
            context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(connection, configs[0], IntPtr.Zero, 1, contextAttributes);
            x.Sync(connection, 0);
        }
        finally
        {
            x.SetErrorHandler(previous);
            x.Free(configs);
        }
        if (context == IntPtr.Zero || Volatile.Read(ref _xErrors) > 0)
        {
            if (context != IntPtr.Zero) destroyContext(connection, context);
            return tooOld;
        }
        destroyContext(connection, context);
        return null;
    }

    private static IntPtr Export(IntPtr library, string name) => NativeLibrary.TryGetExport(library, name, out var f) ? f : IntPtr.Zero;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int CountXError(IntPtr display, IntPtr error)
    {
        Interlocked.Increment(ref _xErrors);
        return 0;
    }

    /// <summary>The few X client calls the check makes.</summary>
    private readonly unsafe struct X11
    {
        public readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr> Open;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int> Close;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int> QueryExtension;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int> DefaultScreen;
        public readonly delegate* unmanaged[Cdecl]<IntPtr*, int> Free;
        public readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> Sync;
        public readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>> SetErrorHandler;

        private X11(IntPtr lib)
        {
            Open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)Export(lib, "XOpenDisplay");
            Close = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(lib, "XCloseDisplay");
            QueryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)Export(lib, "XQueryExtension");
            DefaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(lib, "XDefaultScreen");
            Free = (delegate* unmanaged[Cdecl]<IntPtr*, int>)Export(lib, "XFree");
            Sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Export(lib, "XSync");
            SetErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>>)Export(lib, "XSetErrorHandler");
        }

        public static bool TryBind(IntPtr lib, out X11 x)
        {
            x = new X11(lib);
            return x.Open != null && x.Close != null && x.QueryExtension != null && x.DefaultScreen != null && x.Free != null && x.Sync != null && x.SetErrorHandler != null;
        }
    }
}
