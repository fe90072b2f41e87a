using System.Globalization;
using System.Text;
using Tilu.Engine.Diagnostics;

namespace Tilu.Engine.Storage;

/// <summary>Integer preferences kept across launches in one small text file:
/// a header line, then one "key=value" line per preference.
/// Saves are atomic (temporary file, flushed to disk, renamed over the old one). A damaged or
/// foreign file is set aside with one log line; whatever it still holds that reads cleanly is kept.
/// A failed save logs one line and keeps the values in memory. Nothing here throws at the caller
/// for a problem with the disk.</summary>
public sealed class Preferences
{
    public const string FileName = "preferences.txt";
    public const string Header = "tilu-preferences 1";
    public const long MaxFileBytes = 1 << 20;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog? _log;
    private bool _saveFailing;

    /// <summary>Preferences kept in memory only (tests, headless runs).</summary>
    public Preferences() { }

    public Preferences(string folder, DebugLog? log = null)
    {
        _log = log;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath { get; }

    /// <summary>True once there are changes not yet written.</summary>
    public bool Dirty { get; private set; }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ValidateKey(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Dirty = true;
    }

    public IEnumerable<KeyValuePair<string, int>> All => _values;

    public static void ValidateKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Length > 200) throw new ArgumentException("a preference key has 1 to 200 characters", nameof(key));
        foreach (char ch in key)
            if (ch == '=' || char.IsControl(ch) || char.IsWhiteSpace(ch))
                throw new ArgumentException($"a preference key cannot hold '{(char.IsControl(ch) ? "control character" : ch)}'", nameof(key));
    }

    /// <summary>Writes the values to disk if anything changed. Returns false when the write failed;
    /// the values stay in memory and the next save tries again.</summary>
    public bool Save()
    {
        if (FilePath == null) { Dirty = false; return true; }
        if (!Dirty && File.Exists(FilePath)) return true;
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var sb = new StringBuilder();
            sb.Append(Header).Append('\n');
            foreach (var kv in _values)
                sb.Append(kv.Key).Append('=').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
            byte[] bytes = Encoding.UTF8.GetBytes(sb.ToString());
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            Dirty = false;
            if (_saveFailing) _log?.Info($"preferences saved again to {FilePath}");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_saveFailing) _log?.Warn($"preferences could not be saved to {FilePath} ({e.Message}); keeping them in memory");
            _saveFailing = true;
            TryDelete(tmp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        long length;
        try
        {
            if (!File.Exists(path)) return;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = fs.Length;
            // a file far too large is read only as far as a real one could reach
            bytes = new byte[(int)Math.Min(length, MaxFileBytes)];
            int read = fs.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length) Array.Resize(ref bytes, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"preferences at {path} cannot be read ({e.Message}); starting with defaults");
            return;
        }

        var (ok, reason) = Parse(bytes, _values);
        if (length > MaxFileBytes)
        {
            ok = false;
            reason = $"it is {length} bytes, far too large";
        }
        if (!ok)
        {
            SetAside(path, reason);
            // keep what could be read: write it back as a clean file
            Dirty = _values.Count > 0;
            if (Dirty) Save();
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
    private static readonly byte[] HeaderBytes = Encoding.ASCII.GetBytes(Header);

    /// <summary>Reads every clean line into <paramref name="into"/>. Returns false with a reason
    /// when the file is damaged or foreign.</summary>
    internal static (bool Ok, string Reason) Parse(ReadOnlySpan<byte> bytes, IDictionary<string, int> into)
    {
        if (bytes.Length == 0) return (false, "it is empty");
        int firstBreak = bytes.IndexOf((byte)'\n');
        var header = TrimCr(firstBreak < 0 ? bytes : bytes[..firstBreak]);
        if (!header.SequenceEqual(HeaderBytes)) return (false, "it is not a preferences file of this game");
        if (firstBreak < 0) return (false, "it was cut off after its header");

        bool damaged = false;
        string reason = "";
        var rest = bytes[(firstBreak + 1)..];
        for (int lineNumber = 2; rest.Length > 0; lineNumber++)
        {
            int end = rest.IndexOf((byte)'\n');
            if (end < 0)
            {
                // a last line without its line break was cut off mid-write: it may be partial
                damaged = true;
                if (reason.Length == 0) reason = "it was cut off mid-write";
                break;
            }
            var raw = TrimCr(rest[..end]);
            rest = rest[(end + 1)..];
            if (raw.Length == 0) continue;
            string line;
            try
            {
                line = StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException)
            {
                damaged = true;
                if (reason.Length == 0) reason = $"line {lineNumber} is not text";
                continue;
            }
            int eq = line.IndexOf('=');
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                damaged = true;
                if (reason.Length == 0) reason = $"line {lineNumber} is not a key and a whole number";
                continue;
            }
            string key = line[..eq];
            if (!IsValidKey(key))
            {
                damaged = true;
                if (reason.Length == 0) reason = $"line {lineNumber} has a bad key";
                continue;
            }
            into[key] = value;
        }
        return (!damaged, reason);
    }

    private static ReadOnlySpan<byte> TrimCr(ReadOnlySpan<byte> line) =>
        line.Length > 0 && line[^1] == (byte)'\r' ? line[..^1] : line;

    private static bool IsValidKey(string key)
    {
        try { ValidateKey(key); return true; }
        catch (ArgumentException) { return false; }
    }

    private void SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        try
        {
            // an earlier damaged copy is never replaced
            for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
            File.Move(path, aside, overwrite: false);
            _log?.Warn($"preferences file {path} is damaged ({reason}); set aside as {Path.GetFileName(aside)}, keeping {_values.Count} readable value(s)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warn($"preferences file {path} is damaged ({reason}) and cannot be set aside ({e.Message}); keeping {_values.Count} readable value(s)");
        }
    }
}
