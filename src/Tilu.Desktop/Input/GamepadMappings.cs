using System.Text;

namespace Tilu.Desktop.Input;

/// <summary>The lines of a pad mapping database worth handing to the driver: <c>GUID,name,mapping…</c> with a
/// 32-digit hexadecimal GUID; comments, blank lines and anything else are left out.</summary>
public static class GamepadMappings
{
    /// <summary>The user's file in the data folder, read when the window opens.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    public const long MaxFileBytes = 4 << 20;

    public static string Clean(string text, out int skipped)
    {
        var kept = new StringBuilder();
        skipped = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (IsMapping(line)) kept.Append(line).Append('\n');
            else skipped++;
        }
        return kept.ToString();
    }

    public static int Count(string cleaned)
    {
        int n = 0;
        foreach (char c in cleaned)
            if (c == '\n') n++;
        return n;
    }

    private static bool IsMapping(string line)
    {
        int comma = line.IndexOf(',');
        if (comma != 32 || line.IndexOf(',', comma + 1) < 0) return false;
        for (int i = 0; i < 32; i++)
            if (!Uri.IsHexDigit(line[i])) return false;
        foreach (char c in line)
            if (char.IsControl(c)) return false;
        return line.Contains(':');
    }
}
