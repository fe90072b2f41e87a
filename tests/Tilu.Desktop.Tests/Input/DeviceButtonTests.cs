/*
 * Checks how DeviceMapper turns single presses into the game's InputButton flags, using FingerRig
 * to step one frame at a time. Each case sets one press in the device state, expects its exact
 * flags, then clears the state and expects none.
 */
using Tilu.Engine.Input;

namespace Tilu.Desktop.Tests.Input;

public sealed class DeviceButtonTests
{
    public enum Press { Escape, PadStart, PadStartWithoutPad, Fullscreen, Confirm, Strike }

    [Theory]
    [InlineData(Press.Escape, InputButton.Pause | InputButton.Back)]
    [InlineData(Press.PadStart, InputButton.Pause)]
    [InlineData(Press.PadStartWithoutPad, InputButton.None)]
    [InlineData(Press.Fullscreen, InputButton.Fullscreen)]
    [InlineData(Press.Confirm, InputButton.Confirm)]
    [InlineData(Press.Strike, InputButton.Strike)]
    public void Presses_become_the_games_buttons_for_one_frame(Press press, InputButton expected)
    {
        var rig = new FingerRig();
        rig.State.PausePressed = press == Press.Escape;
        rig.State.HasPad = press == Press.PadStart;
        // Start is set with and without a pad present; without HasPad the press must be ignored.
        // Escape differs from Start by also giving Back.
        rig.State.PadStartPressed = press is Press.PadStart or Press.PadStartWithoutPad;
        rig.State.FullscreenPressed = press == Press.Fullscreen;
        rig.State.ConfirmPressed = press == Press.Confirm;
        rig.State.StrikePressed = press == Press.Strike;
        rig.Step(1f / 60);
        Assert.Equal(expected, rig.Input.Pressed);
        rig.State = default;
        rig.Step(1f / 60);
        Assert.Equal(InputButton.None, rig.Input.Pressed);
    }
}
