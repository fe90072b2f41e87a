using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Settings;

namespace Tilu.Game.Core;

/// <summary>The settings panel: one row per setting (see <see cref="SettingsRows"/>), each a button that
/// Left and Right step and a press or click changes, and a Back button. Every change is stored in the
/// preferences and saved at once. Title and pause open it; backing out returns to the opener.</summary>
public sealed class SettingsPanel : Component
{
    private SettingRow[] rows = Array.Empty<SettingRow>();
    private UILabel?[] values = Array.Empty<UILabel?>();
    private RectTransform?[] bars = Array.Empty<RectTransform?>();
    private float barWidth;
    private Action? onClose;

    public UIMenu? menu;

    public int RowCount => rows.Length;

    public SettingRow Row(int index) => rows[index];

    /// <summary>Wires the rows built by the level data: the value label and, for step rows, the fill bar
    /// of each row, in the rows' order.</summary>
    public void Bind(SettingRow[] settingRows, UILabel?[] valueLabels, RectTransform?[] fillBars, float fullBarWidth)
    {
        rows = settingRows;
        values = valueLabels;
        bars = fillBars;
        barWidth = fullBarWidth;
    }

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open(Action? whenClosed)
    {
        onClose = whenClosed;
        GameObject.SetActive(true);
        for (int i = 0; i < rows.Length; i++) Show(i);
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        Runtime.Preferences.Save();
        GameObject.SetActive(false);
        var then = onClose;
        onClose = null;
        then?.Invoke();
    }

    /// <summary>Left (−1) or Right (+1) on a row.</summary>
    public void Step(int row, int direction)
    {
        var r = rows[row];
        Store(row, r.Stepped(r.Setting.Get(Runtime.Preferences), direction));
    }

    /// <summary>Enter, Space or a click on a row.</summary>
    public void Press(int row)
    {
        var r = rows[row];
        Store(row, r.Pressed(r.Setting.Get(Runtime.Preferences)));
    }

    private void Store(int row, int value)
    {
        var prefs = Runtime.Preferences;
        rows[row].Setting.Set(prefs, value);
        // a setting is a deliberate act: it must survive a crash right after
        prefs.Save();
        Show(row);
    }

    private void Show(int row)
    {
        var r = rows[row];
        int v = r.Setting.Get(Runtime.Preferences);
        if (row < values.Length && values[row] is { } label) label.Text = r.ValueText(v);
        if (row < bars.Length && bars[row] is { } bar)
        {
            float f = r.Setting.Max > r.Setting.Min ? (v - r.Setting.Min) / (float)(r.Setting.Max - r.Setting.Min) : 1f;
            bar.Size = new Vector2(MathF.Max(0.001f, f) * barWidth, bar.Size.Y);
        }
    }
}
