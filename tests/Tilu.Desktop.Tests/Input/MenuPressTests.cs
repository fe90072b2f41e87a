/*
 * Checks which menu buttons the mapper reports as pressed, from a tilted pad stick and from the
 * pause, Start and menu keys, one stepped frame at a time.
 */
using System.Numerics;
using Tilu.Engine.Input;

namespace Tilu.Desktop.Tests.Input;

public sealed class MenuPressTests
{
    [Fact]
    public void A_gamepad_stick_tilted_presses_its_direction_once_until_it_comes_back()
    {
        var rig = new FingerRig();
        rig.State.HasPad = true;
        var seen = new List<InputButton>();
        foreach (var y in new[] { 0f, 0.7f, 0.9f, 0.5f, 0.2f, 0.8f, -0.8f })
        {
            rig.State.PadLeft = new Vector2(0f, y);
            rig.Step(1f / 60);
            seen.Add(rig.Input.Pressed & (InputButton.Up | InputButton.Down));
        }
        // Positive y is Down. 0.7 presses, 0.9 and 0.5 do not repeat it, 0.2 lets 0.8 press again,
        // and the jump straight to -0.8 presses nothing.
        Assert.Equal(new[] { InputButton.None, InputButton.Down, InputButton.None, InputButton.None, InputButton.None, InputButton.Down, InputButton.None }, seen);
    }

    [Fact]
    public void Escape_pauses_and_backs_out_while_Start_only_pauses_and_menu_keys_pass_through()
    {
        var rig = new FingerRig();
        rig.State.PausePressed = true;
        rig.Step(1f / 60);
        Assert.Equal(InputButton.Pause | InputButton.Back, rig.Input.Pressed);

        // Clears PausePressed, so Back can't carry over into the exact comparison below.
        rig.State = default;
        rig.State.HasPad = true;
        rig.State.PadStartPressed = true;
        rig.State.MenuPresses = InputButton.Confirm | InputButton.Next;
        rig.Step(1f / 60);
        Assert.Equal(InputButton.Pause | InputButton.Confirm | InputButton.Next, rig.Input.Pressed);
    }
}
