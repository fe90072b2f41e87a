namespace Tilu.Headless;

/// <summary>Whether two paths name one file: both made absolute and followed through symbolic links
/// (of the file and of its folders) before they are compared, so an output can never overwrite an
/// input or another output, however it is spelled.</summary>
public static class SimPaths
{
    public static bool SameFile(string a, string b)
    {
        string? ra = Resolve(a), rb = Resolve(b);
        if (ra == null || rb == null) return false;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return string.Equals(ra, rb, comparison);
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
}
