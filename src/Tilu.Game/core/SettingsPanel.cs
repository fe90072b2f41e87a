using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Settings;

namespace Tilu.Game.Core;

/// <summary>The settings panel: pages of rows (see <see cref="SettingsRows"/>) under a header that Left and
/// Right turn, each row a button that Left and Right step and a press or click changes, the controls pages
/// (<see cref="ControlsPage"/>), and a Back button. Every change is stored in the
/// preferences and saved at once. Title and pause open it; backing out returns to the opener.</summary>
public sealed class SettingsPanel : Component
{
    private SettingRow[] rows = Array.Empty<SettingRow>();
    private UILabel?[] values = Array.Empty<UILabel?>();
    private RectTransform?[] bars = Array.Empty<RectTransform?>();
    private float barWidth;
    private Action? onClose;
    private SceneObject[] pages = Array.Empty<SceneObject>();
    private string[] pageTitles = Array.Empty<string>();
    private UILabel? pageLabel;
    private int page;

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

    /// <summary>Wires the pages: the object holding each page's rows, the pages' names and the header's label.</summary>
    public void BindPages(SceneObject[] pageObjects, string[] titles, UILabel? header)
    {
        pages = pageObjects;
        pageTitles = titles;
        pageLabel = header;
        ShowPage(0);
    }

    public int PageCount => pages.Length;

    /// <summary>The page shown (the one the panel opens at is the one it was left at).</summary>
    public int Page => page;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open(Action? whenClosed)
    {
        onClose = whenClosed;
        GameObject.SetActive(true);
        ShowPage(page);
        for (int i = 0; i < rows.Length; i++) Show(i);
    }

    /// <summary>Left (−1) or Right (+1) on the page header: the pages wrap around.</summary>
    public void StepPage(int direction)
    {
        if (pages.Length == 0) return;
        ShowPage(((page + direction) % pages.Length + pages.Length) % pages.Length);
    }

    public void ShowPage(int index)
    {
        if (pages.Length == 0) return;
        page = Math.Clamp(index, 0, pages.Length - 1);
        for (int p = 0; p < pages.Length; p++) pages[p].SetActive(p == page);
        if (pageLabel != null) pageLabel.Text = GameText.Format("settings.page", pageTitles[page], page + 1, pages.Length);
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
