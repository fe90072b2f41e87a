using System.Runtime.InteropServices;

namespace Tilu.Desktop.App;

/// <summary>The Windows program is windowed (no console opens beside the game), so a verb started from a
/// terminal would print to no one: it borrows the terminal's console when its output is not redirected.</summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1, StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // redirected output (a file, a pipe) is used as it is
        if (GetStdHandle(StdOutput) != IntPtr.Zero && GetStdHandle(StdError) != IntPtr.Zero) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);
}
