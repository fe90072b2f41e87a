/*
 * Drives the controls pages of the settings panel with simulated key and pad presses and checks
 * the labels, the focus and the stored preferences. The constructor opens the panel from the title
 * and turns pages until the first binding row is active; xUnit builds a new instance for each
 * test, so each starts with a fresh rig and default bindings. Choose puts a row into its waiting
 * state, and the next PressKey is then what that row receives.
 */
using Tilu.Engine.Input;
using Tilu.Engine.Storage;
using Tilu.Engine.UI;
using Tilu.Game.Core;
using Tilu.Game.Input;

namespace Tilu.Game.Tests.Core;

/// <summary>Binding keys and pad buttons on the settings panel's controls pages, as a player does it.</summary>
[Collection("GameEvents")]
public sealed class ControlsPageTests : IDisposable
{
    private readonly MenuRig _rig = new(GameInfo.TitleScene, new Preferences());
    private readonly ControlsPage _page;
    private readonly SettingsPanel _panel;

    public ControlsPageTests()
    {
        _rig.Press(InputButton.Down);
        _rig.Press(InputButton.Confirm);
        var panels = new List<SettingsPanel>();
        _rig.Scene.FindComponents(panels);
        // Single fails unless exactly one panel is open, which also proves that the two presses
        // above reached the settings.
        _panel = panels.Single(p => p.IsOpen);
        _page = _panel.GameObject.GetComponent<ControlsPage>()!;
        // to the first controls page, whose first row is "run left"
        for (int turns = 0; turns < 10 && !_page.rowButtons[0]!.IsActiveAndEnabled; turns++) _rig.Press(InputButton.Right);
        Assert.True(_page.rowButtons[0]!.IsActiveAndEnabled, $"the controls page did not come up (page {_panel.Page}, focus {_panel.menu!.Focused?.GameObject.Name})");
    }

    public void Dispose() => _rig.Dispose();

    private string KeysShown(GameAction a) => _page.keyLabels[(int)a]!.Text;

    private void Choose(GameAction action)
    {
        _panel.menu!.Focus(_page.rowButtons[(int)action]!);
        // Enter chooses the row: the same frame's Enter is not what it binds
        _rig.PressKey(KeyNames.Enter, InputButton.Confirm);
        Assert.Equal(action, _page.Waiting);
    }

    [Fact]
    public void A_key_pressed_after_choosing_a_row_binds_it_and_is_kept_in_the_preferences()
    {
        Choose(GameAction.Jump);
        // while it waits the menu takes no presses: Down is not a focus move but the key bound
        _rig.PressKey(KeyNames.Down, InputButton.Down);
        Assert.Null(_page.Waiting);
        Assert.Equal("Down", KeysShown(GameAction.Jump));
        Assert.Same(_page.rowButtons[(int)GameAction.Jump], _panel.menu!.Focused);
        // The binding is stored under its own preference key, and Dirty being false means it has
        // already been saved.
        Assert.Equal(KeyNames.Down, _rig.Runtime.Preferences.GetInt("BindJumpKey1"));
        Assert.False(_rig.Runtime.Preferences.Dirty);
    }

    [Fact]
    public void A_conflict_is_shown_then_swapped_by_pressing_again_or_left_alone_with_Escape()
    {
        Choose(GameAction.Jump);
        // E belongs to Strike, so the first press only warns: the row goes on waiting and Strike
        // keeps its key.
        _rig.PressKey('E');
        Assert.Equal(GameAction.Jump, _page.Waiting);
        Assert.Contains("strike", _page.status!.Text);
        Assert.Equal("E", KeysShown(GameAction.Strike));

        // The second press of the same key confirms the swap: Jump gets E and Strike gets Space,
        // the key Jump had.
        _rig.PressKey('E');
        Assert.Equal("E", KeysShown(GameAction.Jump));
        Assert.Equal("Space", KeysShown(GameAction.Strike));

        Choose(GameAction.RunLeft);
        // D is taken by RunRight, so this press leaves a conflict open, and Escape must drop it
        // with both rows unchanged.
        _rig.PressKey('D');
        _rig.PressKey(KeyNames.Escape, InputButton.Pause | InputButton.Back);
        Assert.Null(_page.Waiting);
        Assert.Equal("Left / A", KeysShown(GameAction.RunLeft));
        Assert.Equal("Right / D", KeysShown(GameAction.RunRight));
        // Escape cancelled the wait, not the panel
        Assert.True(_panel.IsOpen);
    }

    [Fact]
    public void A_pad_button_binds_to_the_row_and_reset_brings_every_default_back()
    {
        Choose(GameAction.Strike);
        // Pad buttons go through the same PressKey as keys, numbered from 1000 upwards.
        _rig.PressKey(1000 + (int)PadButton.RightShoulder);
        Assert.Contains(PadGlyphs.Of(PadButton.RightShoulder), _page.padLabels[(int)GameAction.Strike]!.Text);
        Choose(GameAction.Throw);
        _rig.PressKey('G');

        var buttons = new List<UIButton>();
        _rig.Scene.FindComponents(buttons);
        var reset = buttons.First(b => b.GameObject.Name == "ResetControls" && b.IsActiveAndEnabled);
        reset.Click();
        _rig.Step();
        Assert.Equal("F / mouse", KeysShown(GameAction.Throw));
        Assert.Contains(PadGlyphs.Of(PadButton.FaceTop), _page.padLabels[(int)GameAction.Strike]!.Text);
        // Reset leaves no stored value for the action, so the default applies through the absence
        // of the key.
        Assert.False(_rig.Runtime.Preferences.HasKey("BindThrowKey1"));
    }
}
