using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Input;

namespace Tilu.Game.Core;

/// <summary>The controls pages of the settings panel: a row per action with its keys and its pad button. A
/// press or click on a row waits for the next key or pad button and binds it; one that another action may
/// want at the same moment is shown as a conflict, and pressed again it swaps the two, while Escape cancels;
/// "Reset to defaults" brings every binding back. Each change is kept in the preferences and saved at once.
/// The key comes from the frame's bound press, so a recorded run binds the same keys when it is replayed.</summary>
public sealed class ControlsPage : Component
{
    public UIMenu? menu;
    public UILabel? status;

    /// <summary>Per action, in <see cref="GameAction"/> order: the keys' and the pad button's labels, the row's button.</summary>
    public UILabel?[] keyLabels = new UILabel?[ControlBindings.ActionCount];
    public UILabel?[] padLabels = new UILabel?[ControlBindings.ActionCount];
    public UIButton?[] rowButtons = new UIButton?[ControlBindings.ActionCount];

    private readonly ControlBindings bindings = new();
    private GameAction? waiting;
    private int pendingPress;
    private long listenFrame;

    public ControlBindings Bindings => bindings;

    /// <summary>The action waiting for a key or button, if any.</summary>
    public GameAction? Waiting => waiting;

    public override void OnEnable()
    {
        Cancel();
        bindings.Load(Runtime.Preferences);
        ShowAll();
    }

    public override void OnDisable() => Cancel();

    /// <summary>A press or click on an action's row: the next key or pad button binds to it.</summary>
    public void Listen(GameAction action)
    {
        waiting = action;
        pendingPress = 0;
        listenFrame = Clock.FrameCount;
        if (menu != null) menu.Holding = true;
        Say(GameText.Format("controls.press", ActionName(action)));
    }

    public void ResetToDefaults()
    {
        Cancel();
        bindings.ResetAll();
        Keep();
        ShowAll();
    }

    public override void Update()
    {
        // the frame the row was chosen in holds the press that chose it
        if (waiting is not { } action || Clock.FrameCount == listenFrame) return;
        int press = Input.BindPress;
        if (press == 0) return;
        // the press is this page's: no menu takes it as well in this frame
        Scene.MenuPressFrame = Clock.FrameCount;
        if (press == KeyNames.Escape)
        {
            Cancel();
            return;
        }
        bool swap = press == pendingPress;
        var result = press >= 1000
            ? bindings.BindPad(action, (PadButton)(press - 1000), swap)
            : bindings.BindKey(action, press, swap);
        string name = press >= 1000 ? Prompts.PadName((PadButton)(press - 1000)) : Prompts.KeyName(press);
        switch (result)
        {
            case BindResult.Bound:
                Keep();
                Cancel();
                ShowAll();
                break;
            case BindResult.Conflict:
                pendingPress = press;
                var other = press >= 1000 ? bindings.PadOwner(action, (PadButton)(press - 1000)) : bindings.KeyOwner(action, press);
                Say(GameText.Format("controls.conflict", name, ActionName(other ?? action)));
                break;
            default:
                Say(GameText.Format("controls.refused", name));
                break;
        }
    }

    private void Keep()
    {
        bindings.Store(Runtime.Preferences);
        // a binding is a deliberate act: it must survive a crash right after
        Runtime.Preferences.Save();
    }

    private void Cancel()
    {
        waiting = null;
        pendingPress = 0;
        if (menu != null) menu.Holding = false;
        Say("");
    }

    private void Say(string text)
    {
        if (status != null && status.Text != text) status.Text = text;
    }

    public static string ActionName(GameAction action) => GameText.Get("action." + ControlBindings.Name(action));

    private void ShowAll()
    {
        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            var action = (GameAction)a;
            if (keyLabels[a] is { } keys) keys.Text = Prompts.Keys(action, bindings);
            if (padLabels[a] is { } pad)
            {
                var button = bindings.Pad(action);
                pad.Text = button == PadButton.None ? GameText.Get("controls.none") : PadGlyphs.Of(button) + " " + Prompts.PadName(button);
            }
        }
    }
}
