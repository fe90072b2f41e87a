namespace Tilu.Game.Content.Text;

/// <summary>Texts by key, read from lines <c>key = text</c> (blank lines and lines starting with <c>#</c> are
/// skipped; <c>\n</c> in a text is a line break). A key missing from a translation falls back to the table it
/// was laid over, and a key missing everywhere shows as itself, so a forgotten text is seen, not blank.</summary>
public sealed class StringTable
{
    public const int MaxLength = 2000;

    private readonly Dictionary<string, string> _texts;
    private readonly StringTable? _under;

    private StringTable(Dictionary<string, string> texts, StringTable? under)
    {
        _texts = texts;
        _under = under;
    }

    public int Count => _texts.Count;

    /// <summary>The text of a key.</summary>
    public string this[string key] => Find(key) ?? key;

    public bool Has(string key) => Find(key) != null;

    private string? Find(string key) => _texts.TryGetValue(key, out var t) ? t : _under?.Find(key);

    /// <summary>Every key with its text, this table's over the one under it.</summary>
    public IEnumerable<KeyValuePair<string, string>> All
    {
        get
        {
            foreach (var pair in _texts) yield return pair;
            if (_under == null) yield break;
            foreach (var pair in _under.All)
                if (!_texts.ContainsKey(pair.Key)) yield return pair;
        }
    }

    /// <summary>Reads a table; lines that are not <c>key = text</c> are skipped and told in
    /// <paramref name="problems"/> with their line number, so one bad line costs one text, not the file.</summary>
    public static StringTable Parse(string text, List<string>? problems = null, StringTable? under = null)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.TrimStart().StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            var key = eq > 0 ? line[..eq].Trim() : "";
            if (key.Length == 0 || key.Contains(' '))
            {
                problems?.Add($"line {number}: not 'key = text'");
                continue;
            }
            var value = line[(eq + 1)..].Trim().Replace("\\n", "\n");
            if (value.Length > MaxLength)
            {
                problems?.Add($"line {number}: the text of '{key}' is longer than {MaxLength} characters");
                continue;
            }
            if (!texts.TryAdd(key, value)) problems?.Add($"line {number}: '{key}' is given twice; the first stands");
        }
        return new StringTable(texts, under);
    }

    /// <summary>The English table the program carries.</summary>
    public static StringTable English()
    {
        using var stream = typeof(StringTable).Assembly.GetManifestResourceStream("Tilu.Game.strings.en.txt")
            ?? throw new InvalidOperationException("the English strings table is missing from the build");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
