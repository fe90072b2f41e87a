using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Settings;

namespace Tilu.Game.Levels;

/// <summary>The panels every screen shares, in the game's look: the settings panel, the confirmation
/// and the notice, each hidden when built and driven by its own menu (keyboard, gamepad and mouse).</summary>
public static class MenuSetup
{
    private const float RowWidth = 520f;
    private const float ValueCentre = 150f;
    private const float BarWidth = 150f;

    /// <summary>A menu on a panel: its buttons in focus order, backing out with <paramref name="back"/>.</summary>
    public static UIMenu Menu(SceneObject panel, Action? back, params UIButton[] buttons)
    {
        var menu = panel.AddComponent<UIMenu>();
        for (int i = 0; i < buttons.Length; i++) menu.Add(buttons[i]);
        menu.OnBack = back;
        return menu;
    }

    public static SettingsPanel Settings(Scene scene, SceneObject canvas)
    {
        var all = SettingsCatalog.All();
        int n = all.Count;
        // rows get tighter as subsystems add them, so the panel always fits the 484-unit-high canvas
        float rowStep = Math.Clamp(300f / Math.Max(1, n), 27f, 42f);
        float rowHeight = rowStep - 5f;
        var rim = UiBuilder.Panel(scene, "SettingsPanel", canvas, "Settings", new Vector2(600f, 130f + rowStep * n + 70f));
        var panel = rim.GameObject.AddComponent<SettingsPanel>();
        float top = rim.Rect!.Size.Y * 0.5f;
        rim.GameObject.FindChild("Title")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, top - 50f);

        var rows = new SettingRow[n];
        var values = new UILabel?[n];
        var bars = new RectTransform?[n];
        var buttons = new UIButton[n + 1];
        for (int i = 0; i < n; i++)
        {
            var row = all[i];
            rows[i] = row;
            int index = i;
            float y = top - 110f - rowStep * i;
            var back = UiBuilder.Image(scene, "Row", rim.GameObject, new Vector2(0f, y), new Vector2(RowWidth, rowHeight), ImageShape.RoundedRectangle, UiPalette.RowFill);
            back.Roundness = 0.45f;
            var button = back.GameObject.AddComponent<UIButton>();
            button.OnClick = () => panel.Press(index);
            button.OnAdjust = d => panel.Step(index, d);
            buttons[i] = button;
            var name = UiBuilder.Label(scene, "Name", back.GameObject, row.Label, new Vector2(-RowWidth * 0.25f + 10f, 0f), new Vector2(RowWidth * 0.5f - 20f, rowHeight), rowHeight * 0.62f, UiPalette.Text);
            name.Align = TextAlign.Left;
            float valueY = row.Kind == SettingRowKind.Steps ? rowHeight * 0.12f : 0f;
            values[i] = UiBuilder.Label(scene, "Value", back.GameObject, "", new Vector2(ValueCentre, valueY), new Vector2(170f, rowHeight), rowHeight * 0.6f, UiPalette.ValueText);
            if (row.Kind == SettingRowKind.Steps) bars[i] = Bar(scene, back.GameObject, rowHeight);
            if (row.Kind != SettingRowKind.Toggle)
            {
                Arrow(scene, back.GameObject, "Less", ValueCentre - 100f, rowHeight, 180f, () => panel.Step(index, -1));
                Arrow(scene, back.GameObject, "More", ValueCentre + 100f, rowHeight, 0f, () => panel.Step(index, 1));
            }
        }
        var backButton = UiBuilder.Button(scene, "BackButton", rim.GameObject, "Back", new Vector2(0f, -top + 48f), new Vector2(200f, 50f), UiPalette.QuietButton, panel.Close);
        buttons[n] = backButton;
        panel.Bind(rows, values, bars, BarWidth);
        panel.menu = Menu(rim.GameObject, panel.Close, buttons);
        rim.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A thin track under a step row's value, with its fill growing from the left.</summary>
    private static RectTransform Bar(Scene scene, SceneObject row, float rowHeight)
    {
        float y = -rowHeight * 0.32f;
        var track = UiBuilder.Image(scene, "Track", row, new Vector2(ValueCentre, y), new Vector2(BarWidth, 5f), ImageShape.RoundedRectangle, UiPalette.BarTrack);
        track.Roundness = 0.5f;
        var fill = UiBuilder.Image(scene, "Fill", track.GameObject, new Vector2(0f, 0f), new Vector2(BarWidth, 5f), ImageShape.RoundedRectangle, UiPalette.BarFill, new Vector2(0f, 0.5f));
        fill.Roundness = 0.5f;
        fill.Rect!.Pivot = new Vector2(0f, 0.5f);
        return fill.Rect;
    }

    /// <summary>A small arrow the mouse can click to step a value; not in the keyboard's focus order
    /// (Left and Right do the same there).</summary>
    private static void Arrow(Scene scene, SceneObject row, string name, float x, float rowHeight, float turn, Action step)
    {
        float size = rowHeight * 0.62f;
        var arrow = UiBuilder.Image(scene, name, row, new Vector2(x, 0f), new Vector2(size), ImageShape.Arrow, UiPalette.ValueText);
        arrow.Rect!.RotationZ = turn;
        arrow.GameObject.AddComponent<UIButton>().OnClick = step;
    }

    public static ConfirmPanel Confirm(Scene scene, SceneObject canvas)
    {
        var rim = UiBuilder.Panel(scene, "ConfirmPanel", canvas, "", new Vector2(520f, 240f));
        var panel = rim.GameObject.AddComponent<ConfirmPanel>();
        panel.question = UiBuilder.Label(scene, "Question", rim.GameObject, "", new Vector2(0f, 35f), new Vector2(480f, 110f), 30f, UiPalette.Text);
        panel.yesButton = UiBuilder.Button(scene, "YesButton", rim.GameObject, GameText.Get("confirm.yes"), new Vector2(-120f, -68f), new Vector2(210f, 58f), UiPalette.PlayButton, panel.Yes);
        panel.noButton = UiBuilder.Button(scene, "NoButton", rim.GameObject, GameText.Get("confirm.no"), new Vector2(120f, -68f), new Vector2(210f, 58f), UiPalette.CoolButton, panel.No);
        panel.menu = Menu(rim.GameObject, panel.No, panel.yesButton, panel.noButton);
        panel.menu.FirstFocus = panel.noButton;
        rim.GameObject.SetActive(false);
        return panel;
    }

    public static NoticePanel Notice(Scene scene, SceneObject canvas)
    {
        var rim = UiBuilder.Panel(scene, "NoticePanel", canvas, "", new Vector2(520f, 260f));
        var panel = rim.GameObject.AddComponent<NoticePanel>();
        panel.title = rim.GameObject.FindChild("Title")!.GetComponent<UILabel>();
        panel.message = UiBuilder.Label(scene, "Message", rim.GameObject, "", new Vector2(0f, 5f), new Vector2(480f, 100f), 24f, UiPalette.SoftText);
        var back = UiBuilder.Button(scene, "BackButton", rim.GameObject, GameText.Get("notice.back"), new Vector2(0f, -80f), new Vector2(200f, 54f), UiPalette.QuietButton, panel.Close);
        Menu(rim.GameObject, panel.Close, back);
        rim.GameObject.SetActive(false);
        return panel;
    }
}
