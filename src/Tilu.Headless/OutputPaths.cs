using System.Runtime.InteropServices;
using System.Text;

namespace Tilu.Headless;

/// <summary>The checks an output file passes before it is written: it is never an input or another
/// output, however it is named (links of the file and its folders followed, and on Unix the file's
/// identity, its device and inode, compared, which also catches a hard link), and never one of the data
/// folder's own files (the preferences, the records, the queue, the log, the kept runs).</summary>
public static class OutputPaths
{
    // the data folder's own files: these names and whatever starts with them (copies set aside,
    // journals, temporary files), and all that lies in its folder of runs
    private static readonly string[] OwnNames = ["preferences.txt", "records.db", "pending.db", "tilu.log", "best.replay", "best.poses"];
    private const string RunsFolder = "runs";

    public static bool SameFile(string a, string b)
    {
        if (Identity(a) is { } ia && Identity(b) is { } ib) return ia == ib;
        string? ra = Resolve(a), rb = Resolve(b);
        if (ra == null || rb == null) return false;
        return string.Equals(ra, rb, PathComparison);
    }

    /// <summary>Why <paramref name="output"/> may not be written while <paramref name="dataFolder"/> is the
    /// data folder (it is, or is a link to, one of the folder's own files); null when it may.</summary>
    public static string? DataFileProblem(string output, string dataFolder)
    {
        string? folder = Resolve(dataFolder);
        string? path = Resolve(output);
        if (folder == null || path == null) return null;
        string? dir = Path.GetDirectoryName(path);
        string name = Path.GetFileName(path);
        string refusal = $"{output} is one of the data folder's own files ({folder}); it would be overwritten";
        if (dir != null && string.Equals(dir, folder, PathComparison))
            foreach (string own in OwnNames)
                if (name.StartsWith(own, PathComparison)) return refusal;
        string runs = Path.Combine(folder, RunsFolder);
        if (string.Equals(path, runs, PathComparison) || path.StartsWith(runs + Path.DirectorySeparatorChar, PathComparison)) return refusal;
        // a hard link from elsewhere to one of them
        if (Identity(output) is { } id && Directory.Exists(folder))
        {
            try
            {
                foreach (string file in Directory.EnumerateFiles(folder))
                    if (Identity(file) == id) return refusal;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The absolute path with every link on the way followed; null for a path that cannot be a file.</summary>
    public static string? Resolve(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            string name = Path.GetFileName(full);
            if (dir != null)
            {
                string? realDir = Resolve(dir);
                if (realDir != null) full = Path.Combine(realDir, name);
            }
            var info = new FileInfo(full);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target) return target.FullName;
            var folder = new DirectoryInfo(full);
            if (folder.LinkTarget != null && folder.ResolveLinkTarget(returnFinalTarget: true) is { } targetFolder) return targetFolder.FullName;
            return full;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The device and inode of an existing file (links followed), on Linux; null elsewhere or
    /// when the file does not exist.</summary>
    private static (ulong Device, ulong Inode)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            byte[] name = Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");
            // struct stat begins with st_dev and st_ino, two 64-bit fields, on the 64-bit Linux ABIs
            var buffer = new ulong[32];
            if (Stat(name, buffer) != 0) return null;
            return (buffer[0], buffer[1]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "stat")]
    private static extern int Stat(byte[] path, [Out] ulong[] buffer);
}
