using System.Globalization;
using System.Text;

namespace Tilu.Engine.Storage;

/// <summary>The text of the preferences file: a header line, then one "key=value" line per
/// preference. Read as a person editing it by hand meant it: a byte-order mark is skipped, a last
/// line without its line break is read, and of a key given twice the later value counts, except
/// for rising keys (a best score, a delivered achievement), where the highest counts.</summary>
internal static class PreferencesText
{
    public const string Header = "tilu-preferences 1";

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
    private static readonly byte[] HeaderBytes = Encoding.ASCII.GetBytes(Header);
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>What reading a file found: <see cref="Damage"/> is empty for a sound file;
    /// <see cref="Remarks"/> says what was read leniently.</summary>
    public readonly record struct Reading(string Damage, string Remarks)
    {
        public bool Sound => Damage.Length == 0;
    }

    /// <summary>Reads every clean line into <paramref name="into"/>.</summary>
    public static Reading Parse(ReadOnlySpan<byte> bytes, IDictionary<string, int> into, Func<string, bool>? isRising)
    {
        var remarks = new List<string>();
        if (bytes.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
            remarks.Add("a byte-order mark was skipped");
        }
        if (bytes.Length == 0) return new("it is empty", "");
        int firstBreak = bytes.IndexOf((byte)'\n');
        var header = TrimCr(firstBreak < 0 ? bytes : bytes[..firstBreak]);
        if (!header.SequenceEqual(HeaderBytes)) return new("it is not a preferences file of this game", "");
        if (firstBreak < 0) return new("", Join(remarks));

        string damage = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rest = bytes[(firstBreak + 1)..];
        for (int lineNumber = 2; rest.Length > 0; lineNumber++)
        {
            int end = rest.IndexOf((byte)'\n');
            ReadOnlySpan<byte> raw;
            if (end < 0)
            {
                raw = TrimCr(rest);
                rest = default;
                remarks.Add($"line {lineNumber} has no line break");
            }
            else
            {
                raw = TrimCr(rest[..end]);
                rest = rest[(end + 1)..];
            }
            if (raw.Length == 0) continue;
            string? problem = ReadLine(raw, lineNumber, into, isRising, seen, remarks);
            if (problem != null && damage.Length == 0) damage = problem;
        }
        return new(damage, Join(remarks));
    }

    private static string? ReadLine(ReadOnlySpan<byte> raw, int lineNumber, IDictionary<string, int> into,
        Func<string, bool>? isRising, HashSet<string> seen, List<string> remarks)
    {
        string line;
        try
        {
            line = StrictUtf8.GetString(raw);
        }
        catch (DecoderFallbackException)
        {
            return $"line {lineNumber} is not text";
        }
        int eq = line.IndexOf('=');
        if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return $"line {lineNumber} is not a key and a whole number";
        string key = line[..eq];
        if (!Preferences.IsValidKey(key)) return $"line {lineNumber} has a bad key";
        if (!seen.Add(key))
        {
            bool rising = isRising?.Invoke(key) == true;
            remarks.Add(rising ? $"{key} is given twice; the highest counts" : $"{key} is given twice; the last counts");
            if (rising && into.TryGetValue(key, out int before) && before >= value) return null;
        }
        into[key] = value;
        return null;
    }

    public static byte[] Format(IEnumerable<KeyValuePair<string, int>> values)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var kv in values)
            sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static string Join(List<string> remarks) => string.Join("; ", remarks);

    private static ReadOnlySpan<byte> TrimCr(ReadOnlySpan<byte> line) =>
        line.Length > 0 && line[^1] == (byte)'\r' ? line[..^1] : line;
}
