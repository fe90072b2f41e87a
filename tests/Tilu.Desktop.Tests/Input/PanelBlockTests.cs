/*
 * Holds a key and the mouse button through a LevelDevices rig, checks that both joysticks respond,
 * then ends the game and checks that neither does while the same inputs stay held.
 */
using System.Numerics;
using Tilu.Game.Core;
using Tilu.Game.Input;

namespace Tilu.Desktop.Tests.Input;

/// <summary>Behind a panel no stick takes input from the devices; the panel's buttons still take the mouse.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class PanelBlockTests : IDisposable
{
    private readonly LevelDevices _rig = new();

    public PanelBlockTests() => _rig.Step(10);

    public void Dispose() => _rig.Dispose();

    private DualJoystickCtrl Sticks => _rig.Scene.FindComponent<DualJoystickCtrl>()!;

    [Fact]
    public void Keys_and_mouse_drive_no_stick_behind_the_retry_panel()
    {
        _rig.State.Right = true;
        _rig.State.MouseDown = true;
        _rig.State.Mouse = new Vector2(1000f, 300f);
        _rig.Step(3);
        // Without this check the two assertions at the end would also pass if the inputs had never
        // reached the sticks.
        Assert.True(Sticks.IsJoystickActive(0) && Sticks.IsJoystickActive(1), "in play both sticks follow the devices");

        _rig.Scene.FindComponent<GameplayManager>()!.GameOver();
        _rig.Step(3);

        Assert.False(Sticks.IsJoystickActive(0));
        Assert.False(Sticks.IsJoystickActive(1));
    }
}
