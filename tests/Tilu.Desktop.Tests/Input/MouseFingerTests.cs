/*
 * Follows the mouse through DeviceMapper as it becomes the right finger, first as touches and then
 * as the joysticks' state. Each test places the pointer or a button in the FingerRig's state and
 * steps frames; the mapper compares one frame with the next, so the order of these steps decides
 * whether a touch reads Began, Moved or Ended. Touch positions count y from the bottom of the
 * screen.
 */
using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Input;
using Tilu.Game.Input;

namespace Tilu.Desktop.Tests.Input;

public sealed class MouseFingerTests
{
    [Fact]
    public void Holding_the_button_keeps_the_aim_on_the_pointer_wherever_it_goes()
    {
        var rig = new FingerRig();
        rig.State.Right = true;
        rig.Step(1f / 60);
        rig.PointAt(new Vector2(1000f, 500f));
        rig.State.MouseDown = true;
        // The left 38 % of the screen belongs to the left stick, so the right finger is held half
        // a pixel beyond it. At a width of 1280 the edge is 486.9.
        float edge = rig.Width * 0.38f + 0.5f;
        for (int i = 0; i < 240; i++)
        {
            // sweep in a wide circle over the whole screen, into the left area too
            float a = i * 0.05f;
            // 240 steps of 0.05 rad make nearly two rounds, with x from 80 to 1200, so the pointer
            // crosses the edge both ways while the button is down.
            var pointer = new Vector2(640f + 560f * MathF.Cos(a), 360f + 300f * MathF.Sin(a));
            rig.PointAt(pointer);
            rig.Step(1f / 60);
            Assert.True(rig.Joysticks.InUse[1], $"frame {i}");
            Assert.True(rig.Joysticks.InUse[0], "the keys keep the left stick");
            Assert.Equal(1f, rig.Joysticks.Dir[0].X, 4);
            Assert.True(rig.Joysticks.Dir[1].Length() <= 0.25f, "short deflections aim at the finger");
            Assert.True(rig.Joysticks.LastRightDir.Length() <= JoystickModel.AimAlongStickLength);
            // Left of the edge only x is clamped and y still follows the pointer: at a width of
            // 1280, (80, 360) becomes (486.9, 360).
            var expected = pointer.X >= edge ? pointer : new Vector2(edge, pointer.Y);
            Assert.True(Vector2.Distance(rig.Joysticks.TouchPos[1], expected) < 0.01f, $"frame {i}");
        }
        rig.State.MouseDown = false;
        rig.Step(1f / 60);
        Assert.False(rig.Joysticks.InUse[1]);
        Assert.True(rig.Joysticks.InUse[0]);
    }

    [Fact]
    public void A_click_on_a_button_lands_exactly_on_it_even_in_the_left_area()
    {
        var rig = new FingerRig();
        var pointer = new Vector2(100f, 650f);
        rig.Mapper.IsOverButton = p => Vector2.Distance(p, pointer) < 40f;
        rig.PointAt(pointer);
        rig.State.MouseDown = true;
        rig.Step(1f / 60);
        Assert.Equal(new Touch(DeviceMapper.RightFingerId, pointer, TouchPhase.Began), rig.Touches[0]);
        // The pointer leaves the 40 pixel button but at x = 400 is still in the left area of a
        // 1280 wide screen. A touch that began on a button stays unclamped until it ends.
        rig.PointAt(pointer + new Vector2(300f, 0f));
        rig.Step(1f / 60);
        Assert.Equal(TouchPhase.Moved, rig.Touches[0].Phase);
        Assert.Equal(pointer + new Vector2(300f, 0f), rig.Touches[0].Position);
        rig.State.MouseDown = false;
        rig.Step(1f / 60);
        Assert.Equal(TouchPhase.Ended, rig.Touches[0].Phase);
    }

    [Fact]
    public void The_pointer_is_reported_from_the_lower_left()
    {
        var rig = new FingerRig(800, 600);
        rig.State.Mouse = new Vector2(10f, 20f);
        rig.Step(1f / 60);
        // The device counts y from the top, the game from the bottom: 600 - 20 = 580.
        Assert.Equal(new Vector2(10f, 580f), rig.Input.PointerPosition);
    }

    [Fact]
    public void The_mouse_takes_the_right_finger_over_from_the_gamepad()
    {
        var rig = new FingerRig();
        rig.State.HasPad = true;
        rig.State.PadRightTrigger = 1f;
        // Two frames with the trigger held let the pad own the right finger before the mouse asks
        // for it. The takeover must then read as a new touch at the pointer, not as a move from
        // the pad's position.
        rig.Step(1f / 60);
        rig.Step(1f / 60);
        rig.PointAt(new Vector2(900f, 300f));
        rig.State.MouseDown = true;
        rig.Step(1f / 60);
        Assert.Equal(new Touch(DeviceMapper.RightFingerId, new Vector2(900f, 300f), TouchPhase.Began), rig.Touches[0]);
        rig.Step(1f / 60);
        Assert.True(rig.Joysticks.InUse[1]);
        Assert.Equal(new Vector2(900f, 300f), rig.Joysticks.TouchPos[1]);
    }
}
