/*
 * Builds three panels as scene objects: a paged settings panel with key-binding pages, a yes/no
 * confirmation and a one-button notice. Each public builder makes the rim through UiBuilder, adds
 * the panel's component, creates its controls, hands them to that component, joins the buttons in
 * one UIMenu through Menu, then switches the rim off and returns the component. No state is kept
 * here; after the build, clicks and adjustments run through the delegates wired to the panel
 * components. Those delegates capture the component, so it has to exist before the controls that
 * call it.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Settings;

namespace Tilu.Game.Levels;

/// <summary>The panels every screen shares, in the game's look: the settings panel, the confirmation
/// and the notice, each hidden when built and driven by its own menu (keyboard, gamepad and mouse).</summary>
public static class MenuSetup
{
    private const float RowWidth = 520f;
    /// <summary>
    /// The three columns of a controls row reach from -265 to 270, more than the 260 on either side
    /// that RowWidth gives.
    /// </summary>
    private const float ControlsRowWidth = 560f;
    /// <summary>
    /// Measured from the row's centre. The bar then spans 75 to 225 and the arrows sit at 50 and
    /// 250, just inside the row's right edge at 260.
    /// </summary>
    private const float ValueCentre = 150f;
    /// <summary>
    /// Used for the track and also passed to SettingsPanel.Bind, so both sides agree on the length
    /// of a full bar.
    /// </summary>
    private const float BarWidth = 150f;

    /// <summary>A menu on a panel: its buttons in focus order, backing out with <paramref name="back"/>.</summary>
    public static UIMenu Menu(SceneObject panel, Action? back, params UIButton[] buttons)
    {
        var menu = panel.AddComponent<UIMenu>();
        // The order of the arguments is the focus order, so callers list buttons as they appear
        // from top to bottom or left to right.
        for (int i = 0; i < buttons.Length; i++) menu.Add(buttons[i]);
        menu.OnBack = back;
        return menu;
    }

    /// <summary>Actions on each controls page (the panel fits them with the reset row beneath).</summary>
    public const int ActionsPerControlsPage = 6;

    /// <summary>
    /// Lays out the catalog's pages first and the controls pages after them, all in one panel sized
    /// for its fullest page. Positions are measured from the panel's centre, with y growing upward.
    /// </summary>
    public static SettingsPanel Settings(Scene scene, SceneObject canvas)
    {
        var all = SettingsCatalog.All();
        int n = all.Count;
        // Division rounded up, so a partly filled page still counts: 13 actions give (13 + 5) / 6
        // = 3 pages.
        int controlsPages = (ControlBindings.ActionCount + ActionsPerControlsPage - 1) / ActionsPerControlsPage;
        int pageCount = all.PageCount + controlsPages;
        // The extra row is the reset button's. The count therefore starts at 7, and a catalog page
        // raises it only if it has more rows.
        int mostRows = ActionsPerControlsPage + 1;
        for (int p = 0; p < all.PageCount; p++) mostRows = Math.Max(mostRows, all.PageRows(p).Count);
        // Rows share 240 units until they would get too thin: 7 rows step by 34.3 and 8 by 30,
        // while 9 would give 26.7 and are held at 27. From there on the panel grows taller
        // instead.
        float rowStep = Math.Clamp(240f / mostRows, 27f, 40f);
        float rowHeight = rowStep - 5f;
        var rim = UiBuilder.Panel(scene, "SettingsPanel", canvas, GameText.Get("settings.title"), new Vector2(600f, 140f + rowStep * mostRows + 100f));
        var panel = rim.GameObject.AddComponent<SettingsPanel>();
        float top = rim.Rect!.Size.Y * 0.5f;
        rim.GameObject.FindChild("Title")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, top - 40f);

        var buttons = new List<UIButton>();
        var pageHeader = PageHeader(scene, rim.GameObject, top - 86f, rowHeight, panel, out var pageLabel);
        buttons.Add(pageHeader);

        var pages = new SceneObject[pageCount];
        var titles = new string[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            // Each page is centred on the panel and has its size, so rows placed on a page use the
            // same coordinates as the title and header on the rim.
            pages[p] = UiBuilder.Rect(scene, "Page", rim.GameObject, Vector2.Zero, rim.Rect.Size).GameObject;
            titles[p] = p < all.PageCount ? all.PageTitle(p) : GameText.Get("settings.page.controls");
        }
        // With 7 rows top is 240, the header sits at 154 and the first row at about 113.
        float firstRowY = top - 86f - rowStep * 1.2f;

        // These arrays are indexed by the setting's place in the whole catalog, not on its page.
        // An entry in bars stays null unless the row is of the Steps kind.
        var rows = new SettingRow[n];
        var values = new UILabel?[n];
        var bars = new RectTransform?[n];
        for (int p = 0; p < all.PageCount; p++)
        {
            var (first, count) = all.PageRows(p);
            for (int i = first; i < first + count; i++)
            {
                var row = all[i];
                rows[i] = row;
                // A for loop has a single i that all its lambdas would share, ending past the last
                // row. This copy is new on each pass, so every button keeps its own setting.
                int index = i;
                // Subtracting first restarts the rows at the top of each page, although i runs on
                // through the catalog.
                float y = firstRowY - rowStep * (i - first);
                var back = Row(scene, pages[p], y, RowWidth, rowHeight);
                var button = back.AddComponent<UIButton>();
                button.OnClick = () => panel.Press(index);
                button.OnAdjust = d => panel.Step(index, d);
                buttons.Add(button);
                var name = UiBuilder.Label(scene, "Name", back, row.Label, new Vector2(-RowWidth * 0.25f + 10f, 0f), new Vector2(RowWidth * 0.5f - 20f, rowHeight), rowHeight * 0.62f, UiPalette.Text);
                name.Align = TextAlign.Left;
                if (row.Label.Contains('{')) PromptLabel.On(name, row.Label);
                // A Steps row lifts its value slightly to leave room for the bar beneath it.
                float valueY = row.Kind == SettingRowKind.Steps ? rowHeight * 0.12f : 0f;
                values[i] = UiBuilder.Label(scene, "Value", back, "", new Vector2(ValueCentre, valueY), new Vector2(170f, rowHeight), rowHeight * 0.6f, UiPalette.ValueText);
                if (row.Kind == SettingRowKind.Steps) bars[i] = Bar(scene, back, rowHeight);
                if (row.Kind != SettingRowKind.Toggle)
                {
                    Arrow(scene, back, "Less", ValueCentre - 100f, rowHeight, 180f, () => panel.Step(index, -1));
                    Arrow(scene, back, "More", ValueCentre + 100f, rowHeight, 0f, () => panel.Step(index, 1));
                }
            }
        }

        // One component on the rim serves all the controls pages. It must be made before the rows,
        // whose clicks call it.
        var controls = rim.GameObject.AddComponent<ControlsPage>();
        controls.status = UiBuilder.Label(scene, "ControlsStatus", rim.GameObject, "", new Vector2(0f, -top + 84f), new Vector2(560f, 40f), 16f, UiPalette.ValueText);
        for (int c = 0; c < controlsPages; c++)
        {
            var page = pages[all.PageCount + c];
            int firstAction = c * ActionsPerControlsPage;
            // The last page may hold fewer than six actions.
            int last = Math.Min(ControlBindings.ActionCount, firstAction + ActionsPerControlsPage);
            for (int a = firstAction; a < last; a++)
            {
                // The cast needs GameAction's values to run from 0 without gaps, because the same
                // number also indexes the label and button arrays.
                var action = (GameAction)a;
                var back = Row(scene, page, firstRowY - rowStep * (a - firstAction), ControlsRowWidth, rowHeight);
                var button = back.AddComponent<UIButton>();
                button.OnClick = () => controls.Listen(action);
                buttons.Add(button);
                controls.rowButtons[a] = button;
                float size = rowHeight * 0.55f;
                var name = UiBuilder.Label(scene, "Name", back, ControlsPage.ActionName(action), new Vector2(-190f, 0f), new Vector2(150f, rowHeight), size, UiPalette.Text);
                name.Align = TextAlign.Left;
                controls.keyLabels[a] = UiBuilder.Label(scene, "Keys", back, "", new Vector2(-10f, 0f), new Vector2(210f, rowHeight), size, UiPalette.ValueText);
                var pad = UiBuilder.Label(scene, "Pad", back, "", new Vector2(180f, 0f), new Vector2(180f, rowHeight), size * 0.9f, UiPalette.SoftText);
                pad.Align = TextAlign.Left;
                controls.padLabels[a] = pad;
            }
            // Placed in the seventh slot even on a short page, so the button stays put as pages
            // turn.
            var reset = UiBuilder.Button(scene, "ResetControls", page, GameText.Get("controls.reset"), new Vector2(0f, firstRowY - rowStep * ActionsPerControlsPage - 4f), new Vector2(260f, rowHeight + 4f), UiPalette.CoolButton, controls.ResetToDefaults);
            buttons.Add(reset);
        }

        var backButton = UiBuilder.Button(scene, "BackButton", rim.GameObject, GameText.Get("settings.back"), new Vector2(0f, -top + 36f), new Vector2(200f, 44f), UiPalette.QuietButton, panel.Close);
        buttons.Add(backButton);
        panel.Bind(rows, values, bars, BarWidth);
        panel.BindPages(pages, titles, pageLabel);
        // ToArray copies the list, so a button added to it after this point would be missing from
        // the menu. The header comes first and Back last.
        panel.menu = Menu(rim.GameObject, panel.Close, buttons.ToArray());
        // The controls page shares the panel's menu instead of having one of its own.
        controls.menu = panel.menu;
        rim.GameObject.SetActive(false);
        return panel;
    }

    private static SceneObject Row(Scene scene, SceneObject page, float y, float width, float height)
    {
        var back = UiBuilder.Image(scene, "Row", page, new Vector2(0f, y), new Vector2(width, height), ImageShape.RoundedRectangle, UiPalette.RowFill);
        back.Roundness = 0.45f;
        return back.GameObject;
    }

    /// <summary>The row that names the page shown: Left and Right (or its arrows) turn the pages, a press the next.</summary>
    private static UIButton PageHeader(Scene scene, SceneObject rim, float y, float rowHeight, SettingsPanel panel, out UILabel label)
    {
        var back = UiBuilder.Image(scene, "PageHeader", rim, new Vector2(0f, y), new Vector2(RowWidth, rowHeight + 4f), ImageShape.RoundedRectangle, UiPalette.TitleVeil);
        back.Roundness = 0.5f;
        var button = back.GameObject.AddComponent<UIButton>();
        button.OnClick = () => panel.StepPage(1);
        button.OnAdjust = d => panel.StepPage(d);
        label = UiBuilder.Label(scene, "PageName", back.GameObject, "", Vector2.Zero, new Vector2(RowWidth - 80f, rowHeight), rowHeight * 0.66f, UiPalette.ValueText);
        // The arrows sit at 234 either side of the centre, clear of the label, which ends at 220.
        Arrow(scene, back.GameObject, "Less", -RowWidth * 0.5f + 26f, rowHeight, 180f, () => panel.StepPage(-1));
        Arrow(scene, back.GameObject, "More", RowWidth * 0.5f - 26f, rowHeight, 0f, () => panel.StepPage(1));
        return button;
    }

    /// <summary>A thin track under a step row's value, with its fill growing from the left.</summary>
    private static RectTransform Bar(Scene scene, SceneObject row, float rowHeight)
    {
        float y = -rowHeight * 0.32f;
        var track = UiBuilder.Image(scene, "Track", row, new Vector2(ValueCentre, y), new Vector2(BarWidth, 5f), ImageShape.RoundedRectangle, UiPalette.BarTrack);
        track.Roundness = 0.5f;
        var fill = UiBuilder.Image(scene, "Fill", track.GameObject, new Vector2(0f, 0f), new Vector2(BarWidth, 5f), ImageShape.RoundedRectangle, UiPalette.BarFill, new Vector2(0f, 0.5f));
        fill.Roundness = 0.5f;
        // With anchor and pivot both at the left middle, changing the fill's width moves only its
        // right end.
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

    /// <summary>
    /// The question starts empty and is filled in through the returned panel. Backing out runs the
    /// same No as the button.
    /// </summary>
    public static ConfirmPanel Confirm(Scene scene, SceneObject canvas)
    {
        var rim = UiBuilder.Panel(scene, "ConfirmPanel", canvas, "", new Vector2(520f, 240f));
        var panel = rim.GameObject.AddComponent<ConfirmPanel>();
        panel.question = UiBuilder.Label(scene, "Question", rim.GameObject, "", new Vector2(0f, 35f), new Vector2(480f, 110f), 30f, UiPalette.Text);
        panel.yesButton = UiBuilder.Button(scene, "YesButton", rim.GameObject, GameText.Get("confirm.yes"), new Vector2(-120f, -68f), new Vector2(210f, 58f), UiPalette.PlayButton, panel.Yes);
        panel.noButton = UiBuilder.Button(scene, "NoButton", rim.GameObject, GameText.Get("confirm.no"), new Vector2(120f, -68f), new Vector2(210f, 58f), UiPalette.CoolButton, panel.No);
        panel.menu = Menu(rim.GameObject, panel.No, panel.yesButton, panel.noButton);
        // Focus starts on No although Yes is first in the order, so a hasty press does not
        // confirm.
        panel.menu.FirstFocus = panel.noButton;
        rim.GameObject.SetActive(false);
        return panel;
    }

    public static NoticePanel Notice(Scene scene, SceneObject canvas)
    {
        var rim = UiBuilder.Panel(scene, "NoticePanel", canvas, "", new Vector2(520f, 260f));
        var panel = rim.GameObject.AddComponent<NoticePanel>();
        // The title label comes from UiBuilder.Panel and is found by its name; renaming that child
        // would make this lookup fail with a null reference.
        panel.title = rim.GameObject.FindChild("Title")!.GetComponent<UILabel>();
        panel.message = UiBuilder.Label(scene, "Message", rim.GameObject, "", new Vector2(0f, 5f), new Vector2(480f, 100f), 24f, UiPalette.SoftText);
        var back = UiBuilder.Button(scene, "BackButton", rim.GameObject, GameText.Get("notice.back"), new Vector2(0f, -80f), new Vector2(200f, 54f), UiPalette.QuietButton, panel.Close);
        // The only button and the menu's back action both close the notice.
        Menu(rim.GameObject, panel.Close, back);
        rim.GameObject.SetActive(false);
        return panel;
    }
}
