namespace Tilu.Game.Content.Text;

/// <summary>The strings table every screen takes its texts from: English unless the desktop lays a
/// translation over it before the scenes are built (<see cref="Use"/>).</summary>
public static class GameText
{
    private static readonly StringTable EnglishTable = StringTable.English();

    public static StringTable Table { get; private set; } = EnglishTable;

    public static StringTable English => EnglishTable;

    public static string Get(string key) => Table[key];

    /// <summary>The text of a key with {0}, {1} … filled in (made when a value changes, never per frame).</summary>
    public static string Format(string key, params object[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Table[key], values);

    /// <summary>Lays a translation (read with <see cref="StringTable.Parse"/> over <see cref="English"/>) over
    /// the English texts; null goes back to English alone.</summary>
    public static void Use(StringTable? table) => Table = table ?? EnglishTable;

    /// <summary>Every character the texts can show, for the font's atlas.</summary>
    public static IEnumerable<int> Characters()
    {
        var seen = new SortedSet<int>();
        foreach (var pair in Table.All)
        {
            var s = pair.Value;
            for (int i = 0; i < s.Length; i++)
            {
                int c = CodepointAt(s, ref i);
                if (c >= 32) seen.Add(c);
            }
        }
        return seen;
    }

    private static int CodepointAt(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(s[i], s[++i]);
        return s[i];
    }
}
