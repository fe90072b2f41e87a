using System.Globalization;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;

namespace Tilu.Game.Platform;

/// <summary>Damaged files moved out of the way under a name of their own, never one used before, so a
/// second damage never replaces the copy that held the real data. The newest few are kept; older
/// ones are swept, each named in the log.</summary>
public static class AsideCopies
{
    public const int Kept = 3;

    private const string Infix = ".damaged-";

    /// <summary>Moves <paramref name="path"/> (with its write-ahead log and shared-memory files) aside;
    /// gives the new name, or null when it could not be moved.</summary>
    public static string? SetAside(string path, DateTimeOffset now, DebugLog log)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            string aside = path + Infix + stamp;
            // a copy of the same second gets the next number after every copy of that second, even
            // one swept since, so the newest always sorts last
            int last = 0;
            foreach (string copy in Of(path))
            {
                string name = Path.GetFileName(copy), plain = Path.GetFileName(aside);
                if (name == plain) last = Math.Max(last, 1);
                else if (name.StartsWith(plain + "-", StringComparison.Ordinal) && int.TryParse(name.AsSpan(plain.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) last = Math.Max(last, n);
            }
            if (last > 0 || Taken(aside)) aside = $"{aside}-{(last + 1).ToString("D3", CultureInfo.InvariantCulture)}";
            File.Move(path, aside, overwrite: false);
            foreach (string extra in new[] { "-wal", "-shm", "-journal" })
            {
                if (!File.Exists(path + extra)) continue;
                if (extra == "-wal") File.Move(path + extra, aside + extra, overwrite: false);
                else File.Delete(path + extra);
            }
            Sweep(path, log);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the damaged file {path} cannot be set aside ({e.Message})");
            return null;
        }
    }

    private static bool Taken(string aside) => File.Exists(aside) || File.Exists(aside + "-wal");

    /// <summary>The copies set aside for <paramref name="path"/>, oldest first.</summary>
    public static List<string> Of(string path)
    {
        var found = new List<string>();
        string? dir = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return found;
        foreach (string file in Directory.GetFiles(dir, Path.GetFileName(path) + Infix + "*"))
            if (!file.EndsWith("-wal", StringComparison.Ordinal)) found.Add(file);
        // stamps sort by time, and a counter (three digits) after a stamp sorts after the stamp alone
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Deletes all but the newest <see cref="Kept"/> copies.</summary>
    public static void Sweep(string path, DebugLog log)
    {
        var copies = Of(path);
        int swept = Leftovers.KeepNewest(copies, Kept, log, "damaged copy");
        for (int i = 0; i < swept; i++)
            if (File.Exists(copies[i] + "-wal")) File.Delete(copies[i] + "-wal");
    }
}
