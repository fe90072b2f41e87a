namespace Tilu.Game.Settings;

/// <summary>The rows of the settings panel, in the order they are added, on pages: a row goes on the page
/// begun last (<see cref="Page"/>), and a page that grows past <see cref="MostRowsPerPage"/> rows goes on
/// over a second page of the same name, so adding a row never overflows the panel.
///
/// Adding a row: keep the value as a <see cref="Setting"/> (an integer preference) in your own
/// subsystem and add it from that subsystem's <c>AddRows</c>, which <see cref="SettingsCatalog.AddRows"/>
/// calls on its page (display rows in <see cref="DisplaySettings.AddRows"/>, and so on), with one call; the
/// label is the strings table's (<c>GameText.Get("settings.vsync")</c>, a line in content/text/strings.en.txt):
/// <code>
///   rows.Toggle("no damage", AssistSettings.NoDamage);                       // Setting.Toggle(key)
///   rows.Choice("game speed", AssistSettings.GameSpeed, "100 %", "85 %", "70 %"); // range 0..2
///   rows.Steps("music", AudioSettings.Music, v => v * 10 + " %");            // range min..max
/// </code>
/// The panel stores every change at once and saves the preferences; read the value where it acts with
/// <c>setting.Get(Runtime.Preferences)</c> (a lookup without allocation, cheap enough every frame).</summary>
public sealed class SettingsRows
{
    /// <summary>As many rows as the panel shows on one page.</summary>
    public const int MostRowsPerPage = 9;

    private readonly List<SettingRow> _rows = new();
    private readonly List<(string Title, int First)> _pages = new();

    public int Count => _rows.Count;

    public int PageCount => _pages.Count;

    public string PageTitle(int page) => _pages[page].Title;

    /// <summary>The rows of a page: its first row and how many.</summary>
    public (int First, int Count) PageRows(int page) =>
        (_pages[page].First, (page + 1 < _pages.Count ? _pages[page + 1].First : _rows.Count) - _pages[page].First);

    /// <summary>Begins a page: the rows added from here on go on it.</summary>
    public void Page(string title) => _pages.Add((title, _rows.Count));

    public SettingRow this[int index] => _rows[index];

    public SettingRow Toggle(string label, Setting setting)
    {
        if (setting.Min != 0 || setting.Max != 1) throw new ArgumentException($"a toggle's setting '{setting.Key}' is 0 or 1", nameof(setting));
        return Add(new SettingRow(label, setting, SettingRowKind.Toggle, null, null));
    }

    public SettingRow Choice(string label, Setting setting, params string[] options)
    {
        CheckOptions(setting, options);
        return Add(new SettingRow(label, setting, SettingRowKind.Choice, (string[])options.Clone(), null));
    }

    private static void CheckOptions(Setting setting, string[] options)
    {
        if (options.Length != setting.Max - setting.Min + 1)
            throw new ArgumentException($"the setting '{setting.Key}' has {setting.Max - setting.Min + 1} values but {options.Length} options are named", nameof(options));
    }

    /// <summary>A choice whose options, as stored, run from the most to the least (a speed whose first
    /// option, the default, is the full one): Right steps toward the first option and Left toward the
    /// last, as the arrows beside the value say, and both stop at the ends.</summary>
    public SettingRow DescendingChoice(string label, Setting setting, params string[] options)
    {
        CheckOptions(setting, options);
        return Add(new SettingRow(label, setting, SettingRowKind.Choice, (string[])options.Clone(), null, descending: true));
    }

    public SettingRow Steps(string label, Setting setting, Func<int, string>? format = null) =>
        Add(new SettingRow(label, setting, SettingRowKind.Steps, null, format));

    private SettingRow Add(SettingRow row)
    {
        for (int i = 0; i < _rows.Count; i++)
            if (_rows[i].Setting.Key == row.Setting.Key) throw new ArgumentException($"the setting '{row.Setting.Key}' already has a row", nameof(row));
        if (_pages.Count == 0) Page("");
        var (first, count) = PageRows(_pages.Count - 1);
        if (count >= MostRowsPerPage) _pages.Add((_pages[^1].Title, first + count));
        _rows.Add(row);
        return row;
    }
}
