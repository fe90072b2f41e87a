using Tilu.Game.Content.Text;
namespace Tilu.Game.Settings;

/// <summary>One row of the settings panel: what it is called, the setting it changes and how its value reads.</summary>
public sealed class SettingRow
{
    private readonly string[]? _options;
    private readonly Func<int, string>? _format;
    private readonly bool _descending;

    internal SettingRow(string label, Setting setting, SettingRowKind kind, string[]? options, Func<int, string>? format, bool descending = false)
    {
        _descending = descending;
        Label = label;
        Setting = setting;
        Kind = kind;
        _options = options;
        _format = format;
    }

    public string Label { get; }

    public Setting Setting { get; }

    public SettingRowKind Kind { get; }

    /// <summary>The text shown for a value (built when the value changes, never per frame).</summary>
    public string ValueText(int value) => Kind switch
    {
        SettingRowKind.Toggle => GameText.Get(value != 0 ? "settings.on" : "settings.off"),
        SettingRowKind.Choice => _options![Math.Clamp(value - Setting.Min, 0, _options.Length - 1)],
        _ => _format != null ? _format(value) : value.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The value after a step of <paramref name="direction"/> (−1 or +1, Left or Right): toggles
    /// flip, choices wrap around, steps stop at the ends of their range, and so does a descending choice,
    /// whose Right goes toward its first option.</summary>
    public int Stepped(int value, int direction)
    {
        int span = Setting.Max - Setting.Min + 1;
        return Kind switch
        {
            SettingRowKind.Toggle => value != 0 ? 0 : 1,
            SettingRowKind.Choice when _descending => Math.Clamp(value - direction, Setting.Min, Setting.Max),
            SettingRowKind.Choice => Setting.Min + (((value - Setting.Min + direction) % span) + span) % span,
            _ => Math.Clamp(value + direction, Setting.Min, Setting.Max),
        };
    }

    /// <summary>The value after a press (Enter, Space, a click): toggles flip, choices and steps go up,
    /// wrapping from the top back to the bottom.</summary>
    public int Pressed(int value) => Kind switch
    {
        SettingRowKind.Steps when value >= Setting.Max => Setting.Min,
        SettingRowKind.Choice => Setting.Min + (value - Setting.Min + 1) % (Setting.Max - Setting.Min + 1),
        _ => Stepped(value, 1),
    };
}
