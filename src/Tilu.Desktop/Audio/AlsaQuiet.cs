using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tilu.Desktop.Audio;

/// <summary>ALSA prints dozens of lines to the terminal when it finds no sound card. A do-nothing error
/// handler, installed before the sound device is opened, keeps the terminal clean; where there is no
/// libasound (or no such function) nothing happens.</summary>
internal static unsafe class AlsaQuiet
{
    private static bool _tried;

    public static void Install()
    {
        if (_tried || !OperatingSystem.IsLinux()) return;
        _tried = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        // the library stays loaded: the sound device opens the same one later
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
