using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tilu.Engine.Storage;

/// <summary>Opens files for reading only when they are regular files. A named pipe, a device or a
/// socket at a path the game reads would block the program or feed it endless bytes, so it is
/// refused at once: on Unix the file is opened without waiting for a writer, and anything that
/// cannot seek is not a regular file.</summary>
public static partial class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading. Throws <see cref="FileNotFoundException"/>
    /// when nothing is there, <see cref="NotRegularFileException"/> when it is not a regular file, and
    /// the usual I/O exceptions when it cannot be read.</summary>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        if (Directory.Exists(path)) throw new NotRegularFileException(path, "it is a folder");
        FileStream stream;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int flags = OperatingSystem.IsLinux() ? LinuxReadNonBlocking : BsdReadNonBlocking;
            int fd = Open(path, flags);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                string message = Marshal.GetPInvokeErrorMessage(errno);
                throw errno switch
                {
                    NoSuchFile or NotAFolder => new FileNotFoundException(message, path),
                    PermissionDenied => new UnauthorizedAccessException($"{message}: {path}"),
                    _ => new IOException($"{message}: {path}"),
                };
            }
            stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize);
        }
        else
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize);
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new NotRegularFileException(path, "it is a pipe, a device or a socket");
        }
        return stream;
    }

    /// <summary>True when <paramref name="path"/> names something that exists but is not a regular file.</summary>
    public static bool IsSomethingElse(string path)
    {
        if (Directory.Exists(path)) return true;
        if (!File.Exists(path)) return false;
        try
        {
            using var _ = OpenRead(path, 1);
            return false;
        }
        catch (NotRegularFileException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC: a pipe opens at once instead of waiting for a writer
    private const int LinuxReadNonBlocking = 0x800 | 0x80000;
    private const int BsdReadNonBlocking = 0x4 | 0x1000000;
    private const int NoSuchFile = 2;
    private const int PermissionDenied = 13;
    private const int NotAFolder = 20;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
