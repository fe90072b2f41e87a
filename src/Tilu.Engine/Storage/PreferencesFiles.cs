using System.Globalization;

namespace Tilu.Engine.Storage;

/// <summary>The files of the preferences on disk: the file itself (or the target of its link), the
/// temporary file each process writes before renaming, and the damaged copies kept beside it.</summary>
internal static class PreferencesFiles
{
    public enum Outcome { Missing, Read, NotRegular, Unreadable }

    private const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    /// <summary>Where writes go: the final target when the file is a symbolic link, else the file.</summary>
    public static string Target(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return path;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    /// <summary>This process's temporary file beside <paramref name="target"/>: two copies of the game
    /// never write into one temporary file.</summary>
    public static string TempPathOf(string target) =>
        $"{target}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}{TempSuffix}";

    public static Outcome Read(string path, IDictionary<string, int> into, Func<string, bool> isRising,
        out PreferencesText.Reading reading, out string problem) =>
        Read(path, into, isRising, out reading, out problem, out _);

    public static Outcome Read(string path, IDictionary<string, int> into, Func<string, bool> isRising,
        out PreferencesText.Reading reading, out string problem, out byte[]? bytes)
    {
        reading = default;
        problem = "";
        bytes = null;
        long length;
        try
        {
            using var fs = RegularFile.OpenRead(path);
            length = fs.Length;
            // a file far too large is read only as far as a real one could reach
            bytes = new byte[(int)Math.Min(length, Preferences.MaxFileBytes)];
            int read = fs.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length) Array.Resize(ref bytes, read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (NotRegularFileException e)
        {
            problem = e.Message;
            return Outcome.NotRegular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({e.Message})";
            return Outcome.Unreadable;
        }
        reading = PreferencesText.Parse(bytes, into, isRising);
        if (length > Preferences.MaxFileBytes) reading = reading with { Damage = $"it is {length} bytes, far too large" };
        return Outcome.Read;
    }

    /// <summary>Writes the bytes to <paramref name="tmp"/>, flushes them to disk and renames the file
    /// over <paramref name="target"/>.</summary>
    public static void WriteAtomically(string target, string tmp, byte[] bytes) =>
        AtomicFile.Replace(target, tmp, stream => stream.Write(bytes, 0, bytes.Length));

    /// <summary>Reads the complete leftover temporary files and the damaged copies beside
    /// <paramref name="target"/>; of each rising key the highest value found is kept.</summary>
    public static void ReadLeftovers(string target, Dictionary<string, int> into, Func<string, bool> isRising)
    {
        foreach (string file in Beside(target))
        {
            bool temp = !file.Contains(DamagedInfix, StringComparison.Ordinal);
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            if (Read(file, values, isRising, out var reading, out _, out byte[]? bytes) != Outcome.Read) continue;
            // a temporary file cut off mid-write proves nothing
            if (temp && (!reading.Sound || reading.Remarks.Length > 0 || bytes!.Length == 0 || bytes[^1] != (byte)'\n')) continue;
            foreach (var (key, value) in values)
                if (isRising(key) && (!into.TryGetValue(key, out int had) || value > had)) into[key] = value;
        }
    }

    /// <summary>Deletes temporary files left by saves that never reached their rename. Called while the
    /// save lock is held, so no other save is between its write and its rename; this process's own
    /// files are its business.</summary>
    public static void DeleteLeftoverTemps(string target)
    {
        string mine = TempPathOf(target);
        foreach (string file in Beside(target))
            if (!file.Contains(DamagedInfix, StringComparison.Ordinal) && !file.StartsWith(mine, StringComparison.Ordinal)) TryDelete(file);
    }

    /// <summary>Copies a damaged file to a temporary file of this process, before the clean copy
    /// replaces it; null when that fails.</summary>
    public static string? CopyDamaged(string target, out string? failure)
    {
        failure = null;
        string tmp = TempPathOf(target) + ".damaged";
        try
        {
            using (var from = RegularFile.OpenRead(target))
            using (var to = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            return tmp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failure = e.Message;
            TryDelete(tmp);
            return null;
        }
    }

    /// <summary>Gives the copy of a damaged file its lasting name beside the file, one not used before
    /// (an earlier damaged copy is never replaced); null when that fails.</summary>
    public static string? KeepDamaged(string target, string copy, out string? failure)
    {
        failure = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = target + DamagedInfix + stamp;
        try
        {
            for (int n = 2; File.Exists(aside); n++) aside = $"{target}{DamagedInfix}{stamp}-{n}";
            File.Move(copy, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failure = e.Message;
            TryDelete(copy);
            return null;
        }
    }

    public static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string[] Beside(string target)
    {
        try
        {
            string? dir = Path.GetDirectoryName(target);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return [];
            string name = Path.GetFileName(target);
            var found = new List<string>();
            foreach (string file in Directory.GetFiles(dir, name + ".*"))
            {
                string rest = Path.GetFileName(file)[name.Length..];
                if (rest.EndsWith(TempSuffix, StringComparison.Ordinal) || rest.EndsWith(TempSuffix + ".damaged", StringComparison.Ordinal) || rest.StartsWith(DamagedInfix, StringComparison.Ordinal))
                    found.Add(file);
            }
            found.Sort(StringComparer.Ordinal);
            return found.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
