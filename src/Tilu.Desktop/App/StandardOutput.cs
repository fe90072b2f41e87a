using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tilu.Desktop.App;

/// <summary>The program's standard output: buffered (a verb may write millions of small pieces), and
/// on Unix written straight to file descriptor 1, where a closed pipe is reported as an error
/// (the console's own stream ignores it and lets the program run on, writing to no one).</summary>
public static class StandardOutput
{
    public static TextWriter Open()
    {
        Stream stream = OperatingSystem.IsWindows()
            ? Console.OpenStandardOutput()
            : new FileStream(new SafeFileHandle(1, ownsHandle: false), FileAccess.Write, 1);
        return new StreamWriter(stream, new UTF8Encoding(false), 1 << 16) { AutoFlush = false };
    }
}
