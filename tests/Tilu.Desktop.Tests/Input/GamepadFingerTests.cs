/*
 * Checks the fingers that stand in for a gamepad's sticks, jump button and trigger. Each test sets
 * raw pad values on a FingerRig, steps it and compares what the JoystickReader makes of the
 * touches. Raw stick values have y pointing down while the joysticks have y pointing up, so a raw
 * y of -1 means up. A new finger needs one frame to touch down and a second to deflect the stick.
 */
using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Game.Input;

namespace Tilu.Desktop.Tests.Input;

public sealed class GamepadFingerTests
{
    private static FingerRig PadRig()
    {
        var rig = new FingerRig();
        rig.State.HasPad = true;
        return rig;
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.3f, 0.4f)]
    [InlineData(0.6f, -0.6f)]
    public void A_partly_pushed_stick_deflects_the_joystick_by_as_much(float rawX, float rawY)
    {
        var rig = PadRig();
        rig.State.PadLeft = new Vector2(rawX, rawY);
        var want = StickShaping.Shape(rig.State.PadLeft);
        for (int i = 0; i < 300; i++)
        {
            rig.Step(1f / 60);
            // The touch begins on this frame, and the reader gives no deflection for a beginning
            // touch.
            if (i == 0) continue;
            var d = rig.Joysticks.Dir[0];
            // the resting finger creeps in and out by a hundredth of the stick's travel
            Assert.True(Vector2.Distance(d, want) <= SyntheticFinger.InnerCreep * 1.05f, $"frame {i}: {d} for {want}");
            // The creep must never carry the stick across the centre, which would turn the hero
            // round.
            Assert.Equal(MathF.Sign(want.X), MathF.Sign(d.X));
        }
        Assert.True(rig.Joysticks.Jerk[0] > 0.2f);
    }

    [Fact]
    public void A_stick_inside_its_dead_zone_does_not_touch_the_screen()
    {
        var rig = PadRig();
        rig.State.PadLeft = new Vector2(0.12f, -0.1f);
        rig.Step(1f / 60);
        Assert.Equal(0, rig.Touches.Length);
    }

    [Fact]
    public void Flicking_the_stick_up_to_its_edge_jumps()
    {
        var rig = PadRig();
        rig.State.PadLeft = new Vector2(0.5f, 0f);
        for (int i = 0; i < 30; i++) rig.Step(1f / 60);
        // Straight up, since raw y points down. The finger is already on the screen from the half
        // push, so a single frame is enough.
        rig.State.PadLeft = new Vector2(0f, -1f);
        rig.Step(1f / 60);
        Assert.True(rig.CanTakeOff);
    }

    [Fact]
    public void The_jump_button_tips_the_stick_up_and_jumps_while_running()
    {
        var rig = PadRig();
        rig.State.PadLeft = new Vector2(0.95f, 0f);
        for (int i = 0; i < 30; i++) rig.Step(1f / 60);
        // A sideways run has no upward part to pass the 0.2 threshold of the take-off test.
        Assert.False(rig.CanTakeOff);
        rig.State.PadJump = true;
        rig.Step(1f / 60);
        Assert.True(rig.CanTakeOff);
        Assert.True(rig.Joysticks.Dir[0].X > 0.5f);
    }

    [Fact]
    public void The_right_stick_aims_along_itself()
    {
        var rig = PadRig();
        rig.State.PadRight = new Vector2(0.7f, 0.7f); // down and to the right, y down
        rig.Step(1f / 60);
        Assert.True(rig.Joysticks.InUse[1]);
        rig.Step(1f / 60);
        var d = rig.Joysticks.Dir[1];
        Assert.True(d.Length() > JoystickModel.AimAlongStickLength);
        Assert.True(Vector2.Distance(Vector2.Normalize(d), Vector2.Normalize(new Vector2(1f, -1f))) < 1e-3f);
        rig.State.PadRight = Vector2.Zero;
        rig.Step(1f / 60);
        rig.Step(1f / 60);
        Assert.False(rig.Joysticks.InUse[1]);
        // The reader copies Dir[1] to LastRightDir before it clears the deflection, and only while
        // the stick is in use. The last aim therefore outlives the release, and further frames do
        // not overwrite it with zero.
        Assert.True(rig.Joysticks.LastRightDir.Length() > JoystickModel.AimAlongStickLength);
    }

    [Fact]
    public void The_trigger_alone_throws_the_way_the_player_last_ran()
    {
        var rig = PadRig();
        // The key gives the run a direction; with the right stick at rest, the trigger has nothing
        // else to aim by.
        rig.State.Left = true;
        rig.Step(1f / 60);
        rig.State.PadRightTrigger = 1f;
        rig.Step(1f / 60);
        rig.Step(1f / 60);
        Assert.True(rig.Joysticks.InUse[0] && rig.Joysticks.InUse[1]);
        Assert.Equal(-AimFinger.PadMinDeflection, rig.Joysticks.Dir[1].X, 4);
        Assert.Equal(0f, rig.Joysticks.Dir[1].Y, 4);
        Assert.Equal(-1f, rig.Joysticks.Dir[0].X, 4);
    }
}
